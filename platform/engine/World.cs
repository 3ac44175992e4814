using DigitDash.Platform.Ads;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Net;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Engine;

/// <summary>
/// The world a host runs: the objects of <see cref="ObjectWorld"/> with the engine's subsystems
/// built and wired in. Components reach the subsystems through the world they live in
/// (<c>World.Physics</c>, <c>World.Ui</c>…); each subsystem offers that property itself.
/// </summary>
public sealed class World : ObjectWorld
{
    public World(WorldOptions? options = null)
        : base((options ??= new WorldOptions()).Seed, options.Logs, options.ScreenWidth, options.ScreenHeight)
    {
        Device = options.Device ?? new DeviceServices(new DeviceOptions { Logs = Logs });
        Device.AttachScreen(Screen);
        AddService(Device);
        AddService(Prefs = options.Prefs ?? PreferenceStore.InMemory(Logs));
        AddService(Http = options.Http?.Invoke(this) ?? new OfflineHttpService(MainThread));
        AddService(Physics = new PhysicsWorld(this));
        AddService(Render = new RenderScene(this));
        AddService(Ui = new UiSystem(this));
        AddService(Audio = new AudioSystem(this, options.AudioAssetFolder));
        AddService(Ads = options.Ads?.Invoke(this) ?? new NoAdNetwork(MainThread));
    }

    // A host holds the world itself and reaches the parts here; components find the same parts
    // through the properties each subsystem gives every world.
    public PhysicsWorld Physics { get; }
    public RenderScene Render { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public PreferenceStore Prefs { get; }
    public IHttpService Http { get; }
    public IAdSdk Ads { get; }
    public DeviceServices Device { get; }

    protected override void ProcessInput() => Ui.ProcessInput();

    protected override void FixedStep(float deltaTime) => Physics.Step(deltaTime);

    // Going to the background also writes the store: a phone may end a paused app without another word.
    protected override void AfterAppPause(bool paused)
    {
        if (paused) Prefs.Save();
    }

    protected override void AfterAppQuit() => Prefs.Save();

    protected override void DisposeServices()
    {
        Physics.Dispose();
        Audio.Dispose();
        (Ads as IDisposable)?.Dispose();
        (Http as IDisposable)?.Dispose();
    }
}
