/*
 * Assembles the runner as a hierarchy of objects and hands back the handles the scene needs. The
 * root carries the controller, and the body below it carries the collider, the rigidbody and the
 * number logic. Beneath the body, the jump, flip, pulse and digit row are nested so that each
 * motion adds to the one outside it. Build wires the controller and the number system to the same
 * collider-bearing body and edge marker, taking speeds and sizes from RunnerTuning. Steer is a
 * second step that needs the finished Runner, since Build does not know the touch area.
 */
using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Glyphs;
using DigitDash.Game.Player;
using DigitDash.Game.Scene.Elements;
using DigitDash.Game.Track;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>What the scene needs to reach on the runner once it is built.</summary>
public sealed record Runner(
    GameObject Root,
    PlayerController Controller,
    GameObject Body,
    NumberSystem Number,
    Transform ControlSphere,
    SaggingNumber[] PitSensors);

/// <summary>
/// Builds the runner: the forward-moving root with its controller, the body (tagged "Player")
/// carrying the number, its collision box and effects, the animated row of four digit slots each
/// with its pit sensor, the edge marker and the steering marker.
/// </summary>
public static class RunnerBuilder
{
    public const string PlayerTag = "Player";
    public const string RootName = "Runner";
    public const string BodyName = "Number";
    public const string ControlSphereName = "ControlSphere";

    /// <summary>
    /// Creates a complete new runner on each call. Components are added first and then linked
    /// through their public fields, so a part must exist before the line that assigns it.
    /// </summary>
    public static Runner Build(ObjectWorld world)
    {
        // These two rules apply to whole layers, not just to this runner: the digit slots below go
        // on NumberSensors, so shards and falling pieces do not set off their pit triggers.
        world.Physics.SetLayersCollide(TrackLayers.NumberSensors, TrackLayers.Shards, false);
        world.Physics.SetLayersCollide(TrackLayers.NumberSensors, TrackLayers.Falling, false);
        var root = world.CreateObject(RootName);
        var controller = root.AddComponent<PlayerController>();

        var body = world.CreateObject(BodyName, root.Transform);
        body.Tag = PlayerTag;
        var collider = body.AddComponent<BoxCollider>();
        // Starts one digit wide, the same as the first entry of ColliderWidths.
        collider.Size = new Vector3(DigitMeshes.Width, RunnerTuning.ColliderHeight, RunnerTuning.ColliderDepth);
        // Raising the centre by half the height puts the box's bottom at the body's origin, which
        // is ground level for the row too.
        collider.Center = new Vector3(0f, RunnerTuning.ColliderHeight / 2f, 0f);
        var rigidbody = body.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the body is moved through its transform and not by
        // physics forces.
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;

        // The jump hops this object; the pulse inside it squashes and shivers the digits.
        var jump = world.CreateObject("Jump", body.Transform);
        var jumpAnimator = jump.AddComponent<Animator>();
        jumpAnimator.Controller = NumberAnimations.Jump();
        jump.AddComponent<AnimationEvents>();
        // Named by the constant NumberAnimations.FlipPath; change the name there rather than here.
        // Raised half a digit, so that a turn goes about the number's middle and not its foot.
        var flip = world.CreateObject(NumberAnimations.FlipPath, jump.Transform);
        flip.Transform.LocalPosition = new Vector3(0f, DigitMeshes.Height / 2f, 0f);
        var pulse = world.CreateObject("Pulse", flip.Transform);
        var pulseAnimator = pulse.AddComponent<Animator>();
        pulseAnimator.Controller = NumberAnimations.Body();

        // The row stands on the ground below the flip's pivot, its glyphs drawn at runner size.
        var row = world.CreateObject("NumberModel", pulse.Transform);
        // Cancels the flip's raise: +Height/2 and -Height/2 add up to 0, so at rest the row stands
        // at the body's origin.
        row.Transform.LocalPosition = new Vector3(0f, -DigitMeshes.Height / 2f, 0f);
        row.Transform.LocalScale = new Vector3(DigitMeshes.RunnerScale);
        var sizePoint = world.CreateObject("SizePoint", pulse.Transform);

        var meshes = DigitMeshes.Digits;
        var material = NumberLook.Default();
        var filters = new MeshFilter[DigitLayoutSlots];
        var renderers = new MeshRenderer[DigitLayoutSlots];
        var sensors = new SaggingNumber[DigitLayoutSlots];
        for (var i = 0; i < DigitLayoutSlots; i++)
        {
            var slot = world.CreateObject("Digit " + i, row.Transform);
            // In glyph units, before the row's scale. RowPositions counts in DigitMeshes.Advance,
            // so the two steps must agree after scaling or the row drifts off centre.
            var at = new Vector3(i * GlyphMeshes.Advance, 0f, 0f);
            slot.Transform.LocalPosition = at;
            filters[i] = slot.AddComponent<MeshFilter>();
            filters[i].Mesh = meshes[0];
            renderers[i] = slot.AddComponent<MeshRenderer>();
            renderers[i].Material = material;
            slot.Layer = TrackLayers.NumberSensors;
            var sensorVolume = slot.AddComponent<BoxCollider>();
            sensorVolume.IsTrigger = true;
            sensorVolume.Size = new Vector3(RunnerTuning.PitSensorSize);
            // Lifted by half its size, the cube spans 0 to 0.35 glyph units above the digit's
            // foot.
            sensorVolume.Center = new Vector3(0f, RunnerTuning.PitSensorSize / 2f, 0f);
            var sensor = slot.AddComponent<SaggingNumber>();
            // The slot's index, counted from 0 at the left; it matches the sensor's place in
            // PitSensors.
            sensor.count = i;
            sensor.speed = RunnerTuning.SagSpeed;
            sensor.defaultPosition = at;
            // The row's scale multiplies local offsets, so the depth is divided by it first: 1.2 /
            // RunnerScale, scaled back up, sinks the digit 1.2 world units.
            sensor.sagPosition = at - new Vector3(0f, RunnerTuning.SagDepth / DigitMeshes.RunnerScale, 0f);
            sensors[i] = sensor;

            // Its shadow hangs from the body, so that it stays on the ground while the digit hops.
            var shadow = world.CreateObject("Digit shadow " + i, body.Transform);
            var look = shadow.AddComponent<MeshFilter>();
            look.Mesh = TrackMeshes.Disc;
            var shade = shadow.AddComponent<DigitShadow>();
            // The shadow is not a child of its digit, so it needs this reference to know which one
            // it belongs to.
            shade.digit = slot.Transform;
            shade.sensor = sensor;
            shade.look = shadow.AddComponent<MeshRenderer>();
            shade.look.Material = TrackMaterials.PickShadow;
            shade.size = RunnerTuning.DigitShadowSize;
        }

        var number = body.AddComponent<NumberSystem>();
        number._animatorBody = pulseAnimator;
        number.numberFilters = filters;
        number.meshRenderers = renderers;
        number.numberModel = row.Transform;
        // The tables from RunnerTuning are indexed by digit count minus one and must agree with
        // each other. For three digits the row starts one DigitSpacing to the left, its right edge
        // is at DigitSpacing + Width / 2, and the collider is twice that wide.
        number.numberModelPositions = RunnerTuning.RowPositions();
        number.highMaterial = NumberLook.High();
        // The lambda reads _high each time it is called, so the broken digits see its current
        // value and not the one it had during the build.
        number.numbersDestruction = BrokenDigits.Build(meshes, material, number.highMaterial, () => number._high);
        number.sizePoint = sizePoint.Transform;
        number.sizePointPositions = RunnerTuning.EdgePositions();
        number.sizesColider = RunnerTuning.ColliderWidths();
        number.defaultNumberModels = meshes;
        number.defaultMaterial = material;
        number.FXPlus = NumberEffects.Addition(world, body.Transform);
        number.FXMinus = NumberEffects.Shiver(world, body.Transform);
        number.FXMultip = NumberEffects.Multiplication(world, body.Transform);
        number.FXDivision = NumberEffects.Division(world, body.Transform);
        number.FXShine = NumberEffects.Shine(world, body.Transform);
        number.sawTeakTime = RunnerTuning.SawTickSeconds;
        number.coyoteTime = RunnerTuning.CoyoteSeconds;

        // A sibling of the body under the root: it travels forward with the runner but does not
        // shift when the body moves sideways.
        var marker = world.CreateObject(ControlSphereName, root.Transform);

        controller.followSpeed = RunnerTuning.FollowSpeed;
        controller.jumpSpeed = RunnerTuning.JumpSpeed;
        controller.damageSpeed = RunnerTuning.DamageSpeed;
        controller.motion = RunnerTuning.JumpSlowdown;
        controller.controlSpeed = RunnerTuning.ControlSpeed;
        controller.playerBody = body.Transform;
        controller._boxCollider = collider;
        controller.sizePoint = sizePoint.Transform;
        controller.audioSource = root.AddComponent<AudioSource>();
        controller.audioSource.OutputGroup = AudioGroup.Sound;
        controller.finishGlass = [world.Audio.LoadClip("Sound/finishGlass_0"), world.Audio.LoadClip("Sound/finishGlass_1"), world.Audio.LoadClip("Sound/finishGlass_2")];
        // The controller gets the hop's animator and the number system the pulse's; being
        // separate, the two can play at once.
        controller.bodyAnimation = jumpAnimator;

        return new Runner(root, controller, body, number, marker.Transform, sensors);
    }

    /// <summary>Connects the steering on the touch area to the runner's marker and body.</summary>
    public static void Steer(TouchControl touch, Runner runner)
    {
        touch.controlSphere = runner.ControlSphere;
        touch.player = runner.Body.Transform;
    }

    /// <summary>
    /// The tables in RunnerTuning hold entries for 1 to 4 digits, so raising MaxDigits means
    /// extending them as well.
    /// </summary>
    private const int DigitLayoutSlots = DigitLayout.MaxDigits;
}
