/*
 * Draws a level full of track elements in a window and checks the result. Build sets up light,
 * fog, track and camera, parses the Level text with the game's registered element kinds and
 * creates it in the window's world. The test then gives the pickups their materials, moves the
 * camera from one named stretch to the next, and captures an image at each stop. Only the first
 * stretch has colour assertions; the other images are just handed to RenderWindow.Keep.
 */
using System.Numerics;
using DigitDash.Game.Scene.Elements;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Render;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;
using Material = DigitDash.Platform.Render.Material;

namespace DigitDash.Desktop.Tests.Render;

/// <summary>
/// Every kind of track element, placed by a level file and seen from where the run's camera
/// follows the number: each must read at a glance on the bright track.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TrackElementWindowTests
{
    /// <summary>
    /// The elements lie in groups along z, and the z values in the test's views aim at those
    /// groups, so moving a group means moving its view too. The two pickups at z = 10 are also the
    /// points whose colours are sampled; their values, 5 and 120, fall on either side of the limit
    /// of 100 that the test uses to choose a material.
    /// </summary>
    private const string Level = """
    { "elements": [
      { "kind": "PickNumber", "at": [-1.5, 0, 10], "values": { "numberValue": 5 } },
      { "kind": "PickNumber", "at": [1.5, 0, 10], "values": { "numberValue": 120 } },
      { "kind": "ArithmeticNumber", "at": [-1.3, 0, 16], "values": { "Operation": "Multiplication", "numberValue": 3 } },
      { "kind": "ArithmeticNumber", "at": [1.3, 0, 16], "values": { "Operation": "Division", "numberValue": 25 } },
      { "kind": "ComplexWall", "at": [0, 0, 28], "scale": [1, 1, 10] },
      { "kind": "ArithmeticNumber", "at": [0, 0, 26], "values": { "Operation": "Multiplication", "numberValue": 120 } },
      { "kind": "PickNumber", "at": [-1.85, 0, 26], "values": { "numberValue": 12 } },
      { "kind": "ArithmeticNumber", "at": [1.85, 0, 26], "values": { "Operation": "Division", "numberValue": 2 } },

      { "kind": "SimpleWall", "at": [0.6, 0, 44], "scale": [1, 1, 8] },
      { "kind": "ComplexWall", "at": [0, 0, 56], "scale": [1, 1, 6] },
      { "kind": "DamageWall", "at": [-1.4, 0, 50], "scale": [2, 1, 1] },

      { "kind": "MinusBlock", "at": [-1.2, 0, 80], "values": { "minusNumber": 40 } },
      { "kind": "SawTrigger", "at": [1.3, 0, 80] },
      { "kind": "DynamicSaw", "at": [0, 0, 86], "values": { "speed": 2 } },

      { "kind": "SpringboardTrigger", "at": [-1.4, 0, 110] },
      { "kind": "AccelerationObject", "at": [1.4, 0, 110], "values": { "time": 1.5, "speed": 20 } },
      { "kind": "ObjectsInHole", "at": [0, 0, 118], "scale": [6, 1, 3.6] },
      { "kind": "MovingPlatform", "at": [0, 0, 118] },

      { "kind": "DoorAndButton", "at": [0, 0, 148], "values": { "Type": "Center", "buttonX": -1.2, "buttonDistance": 6 } },
      { "kind": "ObjectsInHole", "at": [1.4, 0, 140], "scale": [2.4, 1, 3] },
      { "kind": "InvulnerableTrigger", "at": [1.4, 0, 140], "scale": [2.6, 1, 4] },

      { "kind": "Finish", "at": [0, 0, 170], "values": { "panels": [5, 10, 20, 40, 80, 160, 320, 640, 1280, 2560] } }
    ] }
    """;

    private static readonly EngineColor Sky = EngineColor.FromHex("#7EC8F0");
    private static readonly EngineColor Fog = EngineColor.FromHex("#CDEBF7");
    private static readonly EngineColor Track = EngineColor.FromHex("#E9EEF6");

    /// <summary>
    /// Returns the camera with its tilt and field of view set but no position; Look must place it
    /// before a view is captured.
    /// </summary>
    private static Camera Build(World world)
    {
        var render = world.Render;
        render.FogEnabled = true;
        render.FogColor = Fog;
        // Look puts the camera about 16 units from the ground point it is given, so the elements
        // being viewed lie in front of the fog's start and keep their own colours.
        render.FogStart = 25f;
        render.FogEnd = 70f;
        render.SkyMaterial.SetColor("_Tint", Sky);
        render.AmbientColor = new EngineColor(0.5f, 0.52f, 0.58f);
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, 25f, 0f);
        sun.Color = new EngineColor(1f, 0.97f, 0.92f);
        sun.Intensity = 0.8f;

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.LocalEulerAngles = new Vector3(31f, 0f, 0f);
        TestScene.Solid(world, "Track", Primitives.Plane(6f, 260f, 1, 26), new Material("Track", Track) { Smoothness = 0.15f }, new Vector3(0f, 0f, 120f));
        // The edges are 0.3 wide and centred 3.15 from the middle, so they begin where the 6 wide
        // track ends.
        for (var side = -1; side <= 1; side += 2)
            TestScene.Solid(world, "Edge", Primitives.RoundedBox(new Vector3(0.3f, 0.3f, 260f), 0.08f), new Material("Edge", EngineColor.FromHex("#9AA7C7")), new Vector3(side * 3.15f, 0.15f, 120f));

        var problems = new List<LevelProblem>();
        var level = new LevelLoader(TrackElements.Register(new LevelKinds())).Parse("showcase.json", Level, problems);
        // The check stands before level is used because level may be null; its message joins what
        // the loader reported, so a bad entry in the text can be found from the test output.
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        world.Create(level!, Vector3.Zero, Quaternion.Identity);
        return camera;
    }

    /// <summary>
    /// Sets the camera 14.6 behind z and 7.2 up. With the 31 degree tilt the middle of the view
    /// meets the ground about 12 units ahead: z = 12 puts the camera at -2.6 and the centre of the
    /// picture near 9.4, close to the first pickups.
    /// </summary>
    private static void Look(Camera camera, float z) => camera.Transform.Position = new Vector3(0f, 7.2f, z - 7.6f - 7f);

    [WindowFact]
    public void Each_element_reads_on_the_bright_track()
    {
        using var window = new RenderWindow(540, 960);
        var camera = Build(window.World);
        // A frame runs before the pickups are looked up, so whatever they do in their first frame
        // comes before their materials are replaced.
        window.Frame();
        // No number runs here: each pickup is shown in one of its two looks.
        foreach (var pick in window.World.AllObjects.Select(o => o.GetComponent<PickNumber>()).OfType<PickNumber>())
            foreach (var r in pick.meshRenderers) r.Material = pick.numberValue > 100 ? pick.redMaterial : pick.blueMaterial;

        (string Name, float Z)[] views = [("pickups-gates", 12f), ("lanes", 24f), ("walls", 48f), ("minus-saws", 82f), ("motion", 113f), ("springboard", 108f), ("door-safe-zone", 142f), ("finish", 176f)];
        foreach (var (name, z) in views)
        {
            Look(camera, z);
            // Frames are drawn from the new position before the capture, so the image and the
            // WorldToScreen points below belong to the same camera position.
            for (var i = 0; i < 3; i++) window.Frame();
            var image = window.Capture();
            try
            {
                // The image is kept before the assertions, so a failed colour check still leaves a
                // picture to look at.
                RenderWindow.Keep(image, "track-" + name);
                if (name == "pickups-gates")
                {
                    // WorldToScreen turns a point on the pickup into the pixel to read. The margin
                    // of 40 between the channels makes a white or grey pixel fail, as its red and
                    // blue are nearly equal.
                    var blue = RenderWindow.At(image, camera.WorldToScreen(new Vector3(-1.5f, 0.45f, 10f)));
                    Assert.True(blue.B > blue.R + 40, $"a pickup you can take is blue: {blue}");
                    // This sample is taken 0.45 to the left of the centre of the pickup worth 120,
                    // at x = 1.05.
                    var refused = RenderWindow.At(image, camera.WorldToScreen(new Vector3(1.5f - 0.45f, 0.45f, 10f)));
                    Assert.True(refused.R > refused.B + 40, $"a pickup you cannot take is red: {refused}");
                }
            }
            finally
            {
                // The image holds native memory that the garbage collector does not free, so it is
                // released even when an assertion throws.
                Raylib.UnloadImage(image);
            }
        }
    }
}
