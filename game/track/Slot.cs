using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>A glyph slot of a number on the track.</summary>
internal static class Slot
{
    /// <summary>Shows the slot with <paramref name="mesh"/>, or hides it when there is none.</summary>
    public static void Show(MeshFilter slot, Mesh? mesh)
    {
        slot.GameObject.SetActive(mesh is not null);
        if (mesh is not null) slot.Mesh = mesh;
    }
}
