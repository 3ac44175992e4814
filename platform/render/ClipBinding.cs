/*
 * Connects an animation clip to the live object that plays it, so that a sample needs only array
 * walks and delegate calls instead of name lookups. `Bind` runs the constructor, which resolves
 * paths, colours, floats and cue methods into arrays indexed like the clip's own lists, and logs
 * what it can't find. `Apply` then writes the values for a given time, and `FireCue` calls the
 * methods of one cue. A blend needs `CapturePose` before the first `Apply` with a weight below 1.
 * `Matches` tells the caller when the clip has outgrown the arrays and must be bound again.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Render;

/// <summary>
/// A clip's tracks and cues resolved once against one animated object: the transforms, colour
/// targets, float setters and cue methods they drive. Sampling it allocates nothing.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Reflection results shared by all bindings and keyed by component type and member name. A
    /// null is stored as well, so a name that a type lacks is looked up once and not again for
    /// every new binding.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> CueMethods = new();
    /// <summary>
    /// The cached value is a factory, not a setter: it takes a component and returns a setter bound
    /// to it, so the costly work is done per type and only a small delegate is made per object.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Func<object, Action<float>>?> FloatSetters = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, Func<float>>?> FloatGetters = new();

    private readonly AnimationClip clip;
    /// <summary>
    /// One slot per transform track, null where the path led nowhere.
    /// </summary>
    private readonly Transform?[] transforms;
    /// <summary>
    /// One array per colour track, empty rather than null when nothing matched, since several
    /// components of an object may carry the same named colour.
    /// </summary>
    private readonly IColorTarget[][] colorTargets;
    private readonly Action<float>?[] floatSetters;
    /// <summary>
    /// May be null where the setter is not, for a property without a public getter; such a float
    /// takes the clip's value at once instead of blending.
    /// </summary>
    private readonly Func<float>?[] floatGetters;
    private readonly (Component Owner, Action Call)[][] cueCalls;

    // The pose captured when a blend into this clip starts, one slot per bound value.
    private readonly Vector3[] fromVectors;
    /// <summary>
    /// Rotations are captured as quaternions, apart from positions and scales. Both arrays are as
    /// long as the track list, so a track uses its index in just one of them.
    /// </summary>
    private readonly Quaternion[] fromRotations;
    private readonly Color[][] fromColors;
    /// <summary>
    /// Records whether the target could report its colour at capture time; where false, the
    /// matching `fromColors` slot must not be blended from.
    /// </summary>
    private readonly bool[][] knownColors;
    private readonly float[] fromFloats;

    private ClipBinding(AnimationClip clip, GameObject root, ILogger log)
    {
        // Must come before the first `Resolve`, which reads this field for the clip's name when it
        // logs a missing path.
        this.clip = clip;
        trackCounts = Counts(clip);
        transforms = new Transform?[clip.TransformTracks.Count];
        for (var i = 0; i < transforms.Length; i++)
            transforms[i] = Resolve(root, clip.TransformTracks[i].Path, log);

        colorTargets = new IColorTarget[clip.ColorTracks.Count][];
        var found = new List<IColorTarget>();
        for (var i = 0; i < colorTargets.Length; i++)
        {
            var track = clip.ColorTracks[i];
            found.Clear();
            var target = Resolve(root, track.Path, log);
            // `Resolve` has already logged a missing object, so the colour warning below is kept
            // for an object that exists but has no component with this colour.
            if (target is not null)
                foreach (var c in target.GameObject.Components)
                    if (c is IColorTarget colorTarget && colorTarget.HasColor(track.Property)) found.Add(colorTarget);
            if (target is not null && found.Count == 0) log.LogMissingColor(clip.Name, root.Name, track.Path, track.Property);
            colorTargets[i] = found.ToArray();
        }

        floatSetters = new Action<float>?[clip.FloatTracks.Count];
        floatGetters = new Func<float>?[clip.FloatTracks.Count];
        for (var i = 0; i < floatSetters.Length; i++)
        {
            var track = clip.FloatTracks[i];
            var target = Resolve(root, track.Path, log);
            // The slots stay null, and both `CapturePose` and `Apply` skip them.
            if (target is null) continue;
            (floatSetters[i], floatGetters[i]) = FindFloat(target.GameObject, track.Property);
            if (floatSetters[i] is null) log.LogMissingFloat(clip.Name, root.Name, track.Path, track.Property);
        }

        // The pose buffers are sized once here, so that starting and running a blend reuses them.
        fromVectors = new Vector3[transforms.Length];
        fromRotations = new Quaternion[transforms.Length];
        fromColors = new Color[colorTargets.Length][];
        knownColors = new bool[colorTargets.Length][];
        for (var i = 0; i < colorTargets.Length; i++)
        {
            fromColors[i] = new Color[colorTargets[i].Length];
            knownColors[i] = new bool[colorTargets[i].Length];
        }
        fromFloats = new float[floatSetters.Length];

        cueCalls = new (Component, Action)[clip.Cues.Count][];
        var calls = new List<(Component, Action)>();
        for (var i = 0; i < cueCalls.Length; i++)
        {
            var name = clip.Cues[i].MethodName;
            calls.Clear();
            // Cues look only at the components of the root, not at its children, and every
            // component with a fitting method is called, in component order.
            foreach (var c in root.Components)
            {
                // `Type.EmptyTypes` selects the overload without parameters, public or not. The
                // method must also return void to be bound as an `Action`. Private methods
                // declared in a base class are not found through the derived type.
                var method = CueMethods.GetOrAdd((c.GetType(), name), static key =>
                    key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
                if (method is not null) calls.Add((c, (Action)Delegate.CreateDelegate(typeof(Action), c, method)));
            }
            if (calls.Count == 0) log.LogMissingCue(clip.Name, root.Name, name);
            cueCalls[i] = calls.ToArray();
        }
    }

    /// <summary>
    /// A hash over the four list lengths as they were at binding time, not a sum; it is only ever
    /// compared with another result of `Counts`.
    /// </summary>
    private readonly int trackCounts;

    public int CueCount => cueCalls.Length;

    public static ClipBinding Bind(AnimationClip clip, GameObject root, ILogger log) => new(clip, root, log);

    /// <summary>False once the clip has gained tracks or cues since it was bound: then it is bound again.</summary>
    public bool Matches(AnimationClip other) => ReferenceEquals(other, clip) && trackCounts == Counts(other);

    /// <summary>
    /// Lengths are enough to notice additions because the clip's `Add` methods and `AddCue` only
    /// ever insert. Components or children added to the animated object later do not show up here.
    /// `HashCode` is seeded per process, so the value must not be stored.
    /// </summary>
    private static int Counts(AnimationClip clip) =>
        HashCode.Combine(clip.TransformTracks.Count, clip.ColorTracks.Count, clip.FloatTracks.Count, clip.Cues.Count);

    /// <summary>Remembers every bound value as it is now: the pose a blend starts from.</summary>
    public void CapturePose()
    {
        for (var i = 0; i < transforms.Length; i++)
        {
            var target = transforms[i];
            if (target is null) continue;
            // Reads the same property that `Apply` will write for this track; the two switches
            // have to stay in step, with scale as the default case in both.
            switch (clip.TransformTracks[i].Property)
            {
                case TransformProperty.LocalPosition: fromVectors[i] = target.LocalPosition; break;
                case TransformProperty.LocalRotation: fromRotations[i] = target.LocalRotation; break;
                default: fromVectors[i] = target.LocalScale; break;
            }
        }
        for (var i = 0; i < colorTargets.Length; i++)
        {
            var property = clip.ColorTracks[i].Property;
            for (var t = 0; t < colorTargets[i].Length; t++)
                knownColors[i][t] = colorTargets[i][t].TryGetColor(property, out fromColors[i][t]);
        }
        for (var i = 0; i < floatGetters.Length; i++)
            if (floatGetters[i] is { } get) fromFloats[i] = get();
    }

    /// <summary>
    /// Sets every bound value to the clip's value at <paramref name="time"/> seconds, or, for a
    /// <paramref name="weight"/> below 1, to that share of the way from the captured pose to it.
    /// </summary>
    public void Apply(float time, float weight = 1f)
    {
        // At a weight of 1 or more the captured arrays are not read, so `CapturePose` is needed
        // only for blends. Without it a blend would start from zeroed positions, scales, rotations
        // and floats.
        var blend = weight < 1f;
        for (var i = 0; i < transforms.Length; i++)
        {
            var target = transforms[i];
            // A child can be destroyed after binding while its slot still refers to it.
            if (target is null || target.GameObject.IsDestroyed) continue;
            var track = clip.TransformTracks[i];
            var value = track.Curve.Evaluate(time);
            switch (track.Property)
            {
                case TransformProperty.LocalPosition:
                    target.LocalPosition = blend ? Vector3.Lerp(fromVectors[i], value, weight) : value;
                    break;
                case TransformProperty.LocalRotation:
                    // The curve interpolates the angles and only then are they turned into a
                    // quaternion. Keys of 0 and 360 degrees one second apart therefore give 180 at
                    // half a second, a full turn, where interpolating quaternions would show no
                    // movement. The blend does use `Slerp`, which takes the shorter arc.
                    var rotation = Rotations.Euler(value);
                    target.LocalRotation = blend ? Quaternion.Slerp(fromRotations[i], rotation, weight) : rotation;
                    break;
                default:
                    target.LocalScale = blend ? Vector3.Lerp(fromVectors[i], value, weight) : value;
                    break;
            }
        }
        for (var i = 0; i < colorTargets.Length; i++)
        {
            var targets = colorTargets[i];
            if (targets.Length == 0) continue;
            var track = clip.ColorTracks[i];
            var value = track.Curve.Evaluate(time);
            for (var t = 0; t < targets.Length; t++)
                targets[t].SetColor(track.Property, blend && knownColors[i][t] ? Color.Lerp(fromColors[i][t], value, weight) : value);
        }
        for (var i = 0; i < floatSetters.Length; i++)
        {
            if (floatSetters[i] is not { } set) continue;
            // The blend is a linear step from the captured float: from 60 towards 40 at weight
            // 0.25 gives 60 + (40 - 60) * 0.25 = 55.
            var value = clip.FloatTracks[i].Curve.Evaluate(time);
            set(blend && floatGetters[i] is not null ? fromFloats[i] + (value - fromFloats[i]) * weight : value);
        }
    }

    /// <summary>Calls the methods of one cue; a method that throws is logged and the rest still run.</summary>
    public void FireCue(int cue, ObjectWorld world)
    {
        // The index is that of the clip's `Cues` at binding time and must be below `CueCount`.
        var calls = cueCalls[cue];
        for (var i = 0; i < calls.Length; i++)
        {
            var (owner, call) = calls[i];
            // Checked right before each call, because the method called just before may have
            // destroyed or deactivated this owner.
            if (owner.Destroyed || !owner.IsActiveAndEnabled) continue;
            world.SafeRun(owner, call);
        }
    }

    private Transform? Resolve(GameObject root, string path, ILogger log)
    {
        var t = root.Transform;
        if (string.IsNullOrEmpty(path)) return t;
        // Walks down one name at a time and gives up at the first that is missing. Empty segments
        // are skipped, so "/A//B" leads to the same object as "A/B".
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path[range];
            if (name.Length == 0) continue;
            t = t.Find(name);
            if (t is null)
            {
                log.LogMissingPath(clip.Name, root.Name, path);
                return null;
            }
        }
        return t;
    }

    private static (Action<float>? Set, Func<float>? Get) FindFloat(GameObject target, string property)
    {
        // Splits at the last dot: "Camera.FieldOfView" gives the type "Camera" and the member
        // "FieldOfView". Without a dot, or with one only at the start, the whole text is the
        // member and any component type may match.
        var dot = property.LastIndexOf('.');
        var typeName = dot > 0 ? property[..dot] : null;
        var member = dot > 0 ? property[(dot + 1)..] : property;
        foreach (var c in target.Components)
        {
            var type = c.GetType();
            // Compares the short name of the component's own runtime type, so neither a namespace
            // nor the name of a base class matches.
            if (typeName is not null && type.Name != typeName) continue;
            var factory = FloatSetters.GetOrAdd((type, member), static key => MakeSetterFactory(key.Item1, key.Item2));
            // A component without a writable float of that name is passed over; the first one that
            // has it is the only one driven.
            if (factory is null) continue;
            var getter = FloatGetters.GetOrAdd((type, member), static key => MakeGetterFactory(key.Item1, key.Item2));
            return (factory(c), getter?.Invoke(c));
        }
        return (null, null);
    }

    /// <summary>A compiled reader of the same float, so that a blend can start from its value.</summary>
    private static Func<object, Func<float>>? MakeGetterFactory(Type type, string member)
    {
        var property = type.GetProperty(member, BindingFlags.Instance | BindingFlags.Public);
        // A property getter is a method, so a delegate can be bound straight to it, with no
        // reflection left when the pose is captured.
        if (property is not null && property.PropertyType == typeof(float) && property.GetMethod is { IsPublic: true } getter)
            return target => (Func<float>)Delegate.CreateDelegate(typeof(Func<float>), target, getter);
        var field = type.GetField(member, BindingFlags.Instance | BindingFlags.Public);
        if (field is null || field.FieldType != typeof(float)) return null;
        // A field has no method to bind to, so a small reader is compiled that casts the object to
        // its type and loads the field. Compiling happens once per type and member, since the
        // returned factory is cached.
        var instance = Expression.Parameter(typeof(object), "target");
        var read = Expression.Lambda<Func<object, float>>(Expression.Field(Expression.Convert(instance, type), field), instance).Compile();
        return target => () => read(target);
    }

    /// <summary>A compiled setter of a public float property or field, bound later to one component.</summary>
    private static Func<object, Action<float>>? MakeSetterFactory(Type type, string member)
    {
        var property = type.GetProperty(member, BindingFlags.Instance | BindingFlags.Public);
        if (property is not null && property.PropertyType == typeof(float) && property.SetMethod is { IsPublic: true } setter)
            return target => (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), target, setter);
        var field = type.GetField(member, BindingFlags.Instance | BindingFlags.Public);
        // Readonly fields are refused, which makes `FindFloat` move on to the next component.
        if (field is null || field.FieldType != typeof(float) || field.IsInitOnly) return null;
        var instance = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        var assign = Expression.Lambda<Action<object, float>>(
            Expression.Assign(Expression.Field(Expression.Convert(instance, type), field), value), instance, value).Compile();
        // The compiled assignment is shared by all components of the type; this closure only adds
        // the one component it writes to.
        return target => v => assign(target, v);
    }
}
