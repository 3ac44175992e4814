using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// The row of numbered panels after the finish line. During the finish run it decides the next
/// panel whenever the number comes within half a unit of it, at most one a frame, and shifts the
/// colour all panels share from the start colour to the end colour, reached at the 21st panel.
/// A number that smashes the whole row stops at <see cref="endPoint"/>, the end of the row.
/// </summary>
public sealed class Finish : Component
{
    /// <summary>How close (in z) the number comes to a panel before it is decided.</summary>
    public const float ReachDistance = 0.5f;

    /// <summary>The panel index at which the colour has shifted all the way.</summary>
    public const float PanelsToEndColor = 20f;

    public Transform[] panels = [];
    public Material panelsMaterial = null!;
    public Color startColor;
    public Color endColor;
    public Transform? player;
    public int currentPanel;
    public bool _active;
    private Transform? currentTransform;
    private FinishPanel? currentFinishPanel;

    /// <summary>Where a number that smashed every panel comes to a stop; null stops it at the last panel.</summary>
    public Transform? endPoint;

    private bool runningOut;

    protected override void OnSceneStart()
    {
        currentPanel = 0;
        _active = false;
        runningOut = false;
        currentTransform = null;
        currentFinishPanel = null;
        player = World.FindWithTag(Tags.Player)?.Transform;
        SetStertColor();
        NextPanel();
    }

    public void SetStertColor() => panelsMaterial.Color = startColor;

    private void NextPanel()
    {
        if ((uint)currentPanel >= (uint)panels.Length) return;
        currentTransform = panels[currentPanel];
        currentFinishPanel = currentTransform.GameObject.GetComponent<FinishPanel>();
    }

    protected override void OnFrame()
    {
        if (player is null || player.GameObject.IsDestroyed) return;
        if (_active && currentTransform is not null && currentTransform.Position.Z <= player.Position.Z + ReachDistance)
            CheckPanel();
        else if (runningOut && (endPoint is null || endPoint.Position.Z <= player.Position.Z + ReachDistance))
        {
            runningOut = false;
            if (endPoint is not null) PlayerController.Instance.HoldBefore(endPoint.Position.Z - ReachDistance);
            PlayerController.Instance.StopCrush();
        }
    }

    /// <summary>Decides the current panel, moves the shared colour on and goes to the next panel.</summary>
    public void CheckPanel()
    {
        currentFinishPanel?.CheckNumber();
        panelsMaterial.Color = Color.Lerp(startColor, endColor, currentPanel / PanelsToEndColor);
        if (currentPanel >= panels.Length - 1)
        {
            _active = false;
            // Nothing is left to stop a number that smashed the last panel: the end of the row does.
            runningOut = currentFinishPanel is not null && currentFinishPanel.Shattered;
            return;
        }
        currentPanel++;
        NextPanel();
    }
}
