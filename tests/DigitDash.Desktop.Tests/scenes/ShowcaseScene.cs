/*
 * Builds a complete scene through one call to Build: fog, sky, camera and sun first, then track,
 * hero, confetti and interface. Later steps need earlier results: the confetti is made a child of
 * the hero, and the button's click handler emits from the confetti. The hero bobs once the scene
 * runs and carries the emitter with it. The public names and colours let a caller find the
 * interface elements and compare drawn pixels with the colours that were set.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Desktop.Tests.Scenes;

/// <summary>
/// A small scene that exercises the engine end to end: a lit block on a track fading into fog,
/// a confetti burst, a title in Russian and English and a button: what the window tests draw,
/// whatever the game's own scene becomes.
/// </summary>
internal static class ShowcaseScene
{
    /// <summary>
    /// BuildInterface gives these names to the elements, so they can be looked up without relying
    /// on the displayed text, which is in two languages.
    /// </summary>
    public const string TitleName = "Title";
    public const string SubtitleName = "Subtitle";
    public const string PlayButtonName = "PlayButton";

    public static readonly Color Sky = Color.FromHex("#7FC4FF");
    public static readonly Color Fog = Color.FromHex("#C8D9F5");

    public static void Build(World world)
    {
        // The scope stays open until Build returns or throws, so everything the helpers create is
        // created inside it.
        using var scope = world.BeginConstruction();
        var render = world.Render;
        render.FogEnabled = true;
        render.FogColor = Fog;
        render.FogStart = 12f;
        render.FogEnd = 70f;
        render.AmbientColor = new Color(0.36f, 0.39f, 0.5f);
        render.SkyMaterial.Tint = Sky;

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 5.5f, -7.5f);
        // Tilted 24 degrees down from a height of 5.5, the middle of the view meets the ground
        // about 12.4 units ahead, near z = 4.9, a little behind the hero at z = 2.
        camera.Transform.Rotation = Rotations.Euler(24f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 60f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.8f;

        BuildTrack(world);
        var hero = BuildHero(world);
        var confetti = BuildConfetti(world, hero.Transform);
        BuildInterface(world, confetti);
    }

    private static void BuildTrack(World world)
    {
        var track = Solid(world, "Track", Primitives.Box(new Vector3(6f, 0.4f, 160f)), Color.FromHex("#C7D2EC"));
        // Half the thickness below zero puts the track's top at y = 0, the level the other heights
        // are measured from. Its length of 160 around z = 75 runs from -5 to 155.
        track.Transform.Position = new Vector3(0f, -0.2f, 75f);
        var stripe = Color.FromHex("#A9B9E4");
        // Each stripe is 0.02 thick and raised by 0.01, so its top lies just above the track and
        // the two surfaces do not flicker against each other. The last one, i = 19, is centred at
        // z = 154 and ends with the track at 155.
        for (var i = 0; i < 20; i++)
        {
            var tile = Solid(world, "Stripe " + i, Primitives.Box(new Vector3(6f, 0.02f, 2f)), stripe);
            tile.Transform.Position = new Vector3(0f, 0.01f, 2f + i * 8f);
        }
        var rail = Color.FromHex("#5B6CFF");
        foreach (var side in new[] { -1f, 1f })
        {
            // The inner face of a rail is at 3.2 - 0.175 = 3.025, just outside the track's edge at
            // 3.
            var edge = Solid(world, side < 0 ? "Left Rail" : "Right Rail", Primitives.Box(new Vector3(0.35f, 0.5f, 160f)), rail);
            edge.Transform.Position = new Vector3(side * 3.2f, 0.05f, 75f);
        }
        // Gate-coloured blocks down the track show the fog taking the distance.
        var colours = new[] { "#FF5A5F", "#3DDC84", "#FFB627", "#4FA3FF", "#C86BFA" };
        // Even blocks stand on the left and odd ones on the right, and the five colours come round
        // twice. Block 6, at z = 64, is already 71.5 from the camera along z, past the fog's end
        // at 70, so the last four show only as fog.
        for (var i = 0; i < 10; i++)
        {
            var block = Solid(world, "Block " + i, Primitives.RoundedBox(new Vector3(1.4f, 1.4f, 1.4f), 0.22f), Color.FromHex(colours[i % colours.Length]));
            block.Transform.Position = new Vector3(i % 2 == 0 ? -1.6f : 1.6f, 0.7f, 10f + i * 9f);
            block.Transform.Rotation = Rotations.Euler(0f, 15f * i, 0f);
        }
    }

    private static GameObject BuildHero(World world)
    {
        var hero = Solid(world, "Hero", Primitives.RoundedBox(new Vector3(1.2f, 1.8f, 0.6f), 0.25f), Color.FromHex("#FF8A1E"));
        hero.Transform.Position = new Vector3(0f, 1.2f, 2f);
        // Solid has just given the hero a renderer and a material of its own, so neither can be
        // null here and the glow touches no other object.
        hero.GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.12f, 0.05f, 0f);
        // Bobbing takes the local position at scene start as the middle of its movement, so the
        // hero must be placed before the scene starts.
        hero.AddComponent<Bobbing>();
        return hero;
    }

    private static ParticleEffect BuildConfetti(World world, Transform parent)
    {
        var go = world.CreateObject("Confetti", parent);
        go.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var effect = go.AddComponent<ParticleEffect>();
        effect.Duration = 1.6f;
        effect.Looping = true;
        effect.PlayOnStart = true;
        // The burst adds to the steady rate: 70 at once plus 45 a second over 1.6 seconds makes
        // about 142 particles in a cycle, before any from the button.
        effect.AddBurst(0f, 70);
        effect.RateOverTime = 45f;
        effect.StartLifetime = new ValueRange(0.9f, 1.5f);
        effect.StartSpeed = new ValueRange(3f, 6.5f);
        effect.StartSize = new ValueRange(0.16f, 0.3f);
        effect.GravityModifier = 0.9f;
        effect.Shape = EmissionShape.Cone;
        effect.ConeAngle = 40f;
        // The emitter rides on the bobbing hero, but particles simulated in world space do not
        // move with it once they are released.
        effect.SimulationSpace = SimulationSpace.World;
        // The last two keys share one colour and differ only in alpha, so a particle fades out
        // over the last fifth of its life without changing hue.
        effect.ColorOverLife = new ColorGradient((0f, Color.FromHex("#FFE45C")), (0.45f, Color.FromHex("#FF4FA3")), (0.8f, Color.FromHex("#6A5CFF")), (1f, Color.FromHex("#6A5CFF00")));
        // A positive turn about x tilts the camera down, so -90 points the emitter's forward axis
        // straight up.
        effect.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        return effect;
    }

    private static void BuildInterface(World world, ParticleEffect confetti)
    {
        var ui = world.Ui;
        var canvas = ui.CreateCanvas("Canvas");

        // The panel is tied to one end of the canvas and the button below to the other, with
        // offsets of opposite sign that both lead inwards. Within the panel's height of 300 the
        // insets give the title 30 to 170 and the subtitle 175 to 270, so changing one means
        // checking the other.
        var panel = ui.CreateElement("TitlePanel", canvas.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(900f, 300f));
        panel.AddImage(Sprites.Panel, new Color(0.12f, 0.14f, 0.32f, 0.82f));
        ui.CreateElement(TitleName, panel.Transform).Stretch(30f, 30f, 30f, 130f).AddLabel("Цифровой забег", 104f, Color.White, bestFit: true);
        ui.CreateElement(SubtitleName, panel.Transform).Stretch(30f, 175f, 30f, 30f).AddLabel("Digit Dash — drag to steer…", 60f, Color.FromHex("#FFD23F"));

        var play = ui.CreateElement(PlayButtonName, canvas.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(620f, 210f));
        // A click emits 90 particles at once on top of the looping effect, which shows that a
        // press has reached the scene.
        play.AddButton(Sprites.Button, Color.FromHex("#34C759")).Clicked += () => confetti.Emit(90);
        ui.CreateElement("PlayCaption", play.Transform).Stretch(0f, 0f, 0f, 24f).AddLabel("Играть · Play", 76f, Color.White);
    }

    /// <summary>
    /// The object is left where the world creates it, so the caller places it afterwards. A new
    /// material is made on each call and named after the object.
    /// </summary>
    private static GameObject Solid(World world, string name, Mesh mesh, Color color)
    {
        var go = world.CreateObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, color);
        return go;
    }
}
