using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Economy;

/// <summary>
/// One flying income cell: it speeds up toward the money counter (the object tagged "MoneyEnd"),
/// drifting sideways on a curved path and swelling half way, and credits its value on arrival.
/// Positions are screen pixels with y up.
/// </summary>
public sealed class MoneyIncomeCell : Component
{
    public const string EndTag = "MoneyEnd";
    /// <summary>The speed a cell works up to, in screen heights a second.</summary>
    public const float ScreenHeightsPerSecond = 2f;
    /// <summary>The most sideways drift, as a share of that speed.</summary>
    public const float DriftShare = 0.1f;
    /// <summary>A cell's scale at either end of its flight; between them it adds <see cref="MidwaySwell"/> times the share of the flight to the nearer end (most half way).</summary>
    public const float EndScale = 0.5f;
    public const float MidwaySwell = 0.3f;
    /// <summary>A cell this close below the counter (in pixels) has arrived.</summary>
    public const float ArrivalMargin = 0.1f;

    public int incomeValue;
    public float speed;
    public float sensitivity = 4f;
    public float lateralSpeed;
    public float currentSpeed;
    public float currentLateralSpeed;
    public Transform? endPoint;
    public Transform _transform = null!;
    public Vector3 defaultPosition;

    /// <summary>The payout that made this cell and takes it back on arrival, to fly again.</summary>
    internal Money? owner;
    private string builtName = "";
    // A spare is made ahead for a later payout: it starts with the scene, then waits with its owner.
    private bool spare;
    private bool launched;

    protected override void OnCreated() => builtName = GameObject.Name;

    /// <summary>Marks a cell made ahead: at its start it goes to its owner's idle cells instead of flying.</summary>
    internal void MakeSpare() => spare = true;

    protected override void OnSceneStart()
    {
        if (spare && owner is not null)
        {
            spare = false;
            owner.Shelve(this);
        }
        else if (!launched) Launch();
    }

    /// <summary>Sends an arrived cell out again from <paramref name="from"/>, as a new one would leave.</summary>
    internal void Relaunch(Vector3 from)
    {
        GameObject.Name = builtName;
        Transform.Position = from;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        currentSpeed = 0f;
        GameObject.SetActive(true);
        Launch();
    }

    private void Launch()
    {
        launched = true;
        _transform = Transform;
        var h = World.Screen.Height;
        speed = ScreenHeightsPerSecond * h;
        lateralSpeed = DriftShare * ScreenHeightsPerSecond * h;
        currentLateralSpeed = World.Random.Range(-lateralSpeed, lateralSpeed);
        endPoint = World.FindWithTag(EndTag)?.Transform;
        defaultPosition = _transform.Position;
    }

    protected override void OnFrame()
    {
        if (endPoint is null) return;
        var dt = Time.DeltaTime;
        currentSpeed += (speed - currentSpeed) * Math.Clamp(sensitivity * dt, 0f, 1f);
        var end = endPoint.Position;
        _transform.Position = MoveTowards(_transform.Position, end, currentSpeed * dt);
        _transform.Position += _transform.Right * (currentLateralSpeed * dt);

        var y = _transform.Position.Y;
        var span = end.Y - defaultPosition.Y;
        var progress = span == 0f ? 0f : Math.Clamp((y - defaultPosition.Y) / span, 0f, 1f);
        var p = Math.Clamp(progress - MathF.Floor(progress), 0f, 1f);
        var wave = 0.5f - MathF.Abs(p - 0.5f);
        var scale = EndScale + MidwaySwell * Math.Clamp(wave, 0f, 1f);
        _transform.LocalScale = new Vector3(scale);

        if (y > end.Y - ArrivalMargin)
        {
            Money.Instance.SetMoneyInCell(incomeValue);
            endPoint = null;
            if (owner is not null) owner.Shelve(this);
            else GameObject.Destroy();
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
