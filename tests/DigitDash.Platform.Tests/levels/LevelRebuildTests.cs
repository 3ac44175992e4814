/*
 * Tests that a released level tree is kept and put back as built when the same template is created
 * again in the same world. Level parses a snippet of element JSON into a template, and BuildLever
 * gives each lever a child handle with a renderer, a trigger collider and a clip player. The tests
 * create a root, run frames so that starts happen, release the tree and create once more. The
 * counters in Lever tell a reused component from a new one, since they add up over the builds of
 * the same component.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Levels;

/// <summary>A part that play changes in every way a level's element can be changed, and counts its starts.</summary>
public sealed class Lever : Component
{
    /// <summary>
    /// The default differs from the 3 that the first test's level sets, so a rebuild that put back
    /// the default instead of the file's value would show 1.
    /// </summary>
    public int throws = 1;
    public bool pulled;
    public int starts;
    public int creations;

    protected internal override void OnCreated() => creations++;

    protected internal override void OnSceneStart()
    {
        starts++;
        pulled = false;
    }
}

public sealed class LevelRebuildTests
{
    private const float Frame = 1f / 60f;

    private static readonly Material Plain = new("Plain");
    private static readonly Material Lit = new("Lit");

    /// <summary>
    /// Parses the elements with a fresh set of kinds, so each call gives a separate template even
    /// for equal text. The "Broken" kind throws when it is built, not when it is parsed, which is
    /// why the problem list is still empty here.
    /// </summary>
    private static LevelTemplate Level(string elements, Func<GameObject, Lever>? build = null)
    {
        var kinds = new LevelKinds()
            .Add(build ?? BuildLever)
            .AddScenery("Broken", _ => throw new InvalidOperationException("no mesh"));
        var problems = new List<LevelProblem>();
        var level = new LevelLoader(kinds).Parse("l.json", "{ \"elements\": [" + elements + "] }", problems);
        Assert.Empty(problems);
        return level!;
    }

    private static Lever BuildLever(GameObject go)
    {
        var handle = go.World.CreateObject("Handle", go.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        handle.AddComponent<MeshRenderer>().Material = Plain;
        handle.AddComponent<BoxCollider>().IsTrigger = true;
        var clips = handle.AddComponent<ClipPlayer>();
        // The first key equals the handle's built position and the last is 2 higher, so once the
        // clip has advanced, a rebuild has to move the handle back.
        clips.AddClip(new AnimationClip("pull", 1f).AnimatePosition("", (0f, new Vector3(0f, 1f, 0f)), (1f, new Vector3(0f, 3f, 0f))));
        return go.AddComponent<Lever>();
    }

    [Fact]
    public void A_level_built_again_is_its_tree_put_back_as_built_with_its_values_and_its_starts_run_again()
    {
        using var world = new Engine.World();
        var level = Level("""{ "kind": "Lever", "at": [2, 0, 5], "values": { "throws": 3 } }""");
        var root = world.Create(level, Vector3.Zero, Quaternion.Identity);
        world.Frame(Frame);
        var lever = root.GetComponentInChildren<Lever>()!;
        var handle = lever.Transform.GetChild(0).GameObject;
        Assert.Equal((1, 1, 3), (lever.creations, lever.starts, lever.throws));

        // Play changes everything it can.
        lever.throws = 0;
        lever.pulled = true;
        lever.Transform.LocalPosition = new Vector3(-4f, 0f, 9f);
        handle.GetComponent<MeshRenderer>()!.Material = Lit;
        handle.GetComponent<ClipPlayer>()!.Play("pull");
        // One step of 10/60 s covers about a sixth of the one-second clip, so the clip has not
        // reached its end when the tree is released, and the later IsPlaying check shows that the
        // rebuild stopped it.
        world.Frame(Frame * 10);
        handle.Layer = 7;
        handle.GetComponent<BoxCollider>()!.IsTrigger = false;
        handle.SetActive(false);
        lever.Enabled = false;

        // Releasing only switches the root off; the tree stays alive so that the next Create can
        // hand it out again.
        LevelTemplate.Release(root);
        Assert.False(root.ActiveSelf);
        Assert.False(root.IsDestroyed);
        var again = world.Create(level, Vector3.Zero, Quaternion.Identity);
        // Two frames, so that a start which ran in every frame instead of once per build would
        // push the count past 2.
        world.Frame(Frame);
        world.Frame(Frame);

        Assert.Same(root, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(lever, again.GetComponentInChildren<Lever>());
        Assert.Equal(new Vector3(2f, 0f, 5f), lever.Transform.LocalPosition);
        Assert.Equal((true, 0, true, true), (handle.ActiveSelf, handle.Layer, lever.Enabled, handle.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.Same(Plain, handle.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(new Vector3(0f, 1f, 0f), handle.Transform.LocalPosition);
        Assert.False(handle.GetComponent<ClipPlayer>()!.IsPlaying);
        // Started again, as a new one starts; created once.
        Assert.Equal((1, 2, 3, false), (lever.creations, lever.starts, lever.throws, lever.pulled));
    }

    [Fact]
    public void An_element_destroyed_in_play_is_built_anew_and_a_failing_kind_stays_left_out()
    {
        using var world = new Engine.World();
        // The broken element stands between the levers, so its failure must not keep the one after
        // it from being built.
        var level = Level("""{ "kind": "Lever", "at": [0, 0, 1] }, { "kind": "Broken" }, { "kind": "Lever", "at": [0, 0, 2] }""");
        var root = world.Create(level, Vector3.Zero, Quaternion.Identity);
        world.Frame(Frame);
        var levers = new List<Lever>();
        root.GetComponentsInChildren(levers);
        var gone = levers[0];
        var kept = levers[1];
        // Only the child handle is destroyed, yet the lever that owned it must be replaced as a
        // whole, while the untouched lever is reused.
        gone.Transform.GetChild(0).GameObject.Destroy();
        world.Frame(Frame);

        // Several rounds make leftovers visible: if each rebuild kept the old object of the broken
        // element, the root would end with 3 + 3 = 6 children instead of 3.
        for (var build = 0; build < 3; build++)
        {
            LevelTemplate.Release(root);
            Assert.Same(root, world.Create(level, Vector3.Zero, Quaternion.Identity));
            world.Frame(Frame);
        }

        levers.Clear();
        root.GetComponentsInChildren(levers);
        Assert.Equal(2, levers.Count);
        Assert.Contains(kept, levers);
        Assert.DoesNotContain(gone, levers);
        Assert.True(gone.GameObject.IsDestroyed);
        // One child each: the replacement lever has its handle, and the reused lever was not given
        // a second one.
        Assert.All(levers, l => Assert.Equal(1, l.Transform.ChildCount));
        // The broken element's object is made anew each time, not piled up.
        Assert.Equal(3, root.Transform.ChildCount);
    }

    /// <summary>
    /// Equal text is not enough for reuse: the two templates are parsed separately, so building the
    /// second must destroy the first one's released tree, not hand it out.
    /// </summary>
    [Fact]
    public void Building_another_level_lets_the_put_away_one_go_and_a_tree_not_from_a_file_is_destroyed()
    {
        using var world = new Engine.World();
        var first = Level("""{ "kind": "Lever" }""");
        var second = Level("""{ "kind": "Lever" }""");
        var root = world.Create(first, Vector3.Zero, Quaternion.Identity);
        LevelTemplate.Release(root);
        var other = world.Create(second, Vector3.Zero, Quaternion.Identity);
        world.Frame(Frame);
        Assert.NotSame(root, other);
        Assert.True(root.IsDestroyed);

        var made = world.CreateObject("Made by hand");
        // This object came from no template and could not be built again, so releasing it destroys
        // it.
        LevelTemplate.Release(made);
        world.Frame(Frame);
        Assert.True(made.IsDestroyed);
    }
}
