using DigitDash.Game.Player;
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

    /// <summary>Shows the digits of <paramref name="text"/> in the slots from the first and hides the slots past its end.</summary>
    public static void ShowDigits(MeshFilter[] slots, Mesh[] digitModels, string text)
    {
        for (var i = 0; i < slots.Length; i++)
            Show(slots[i], i < text.Length ? digitModels[DigitLayout.DigitAt(text, i)] : null);
    }

    /// <summary>Gives every glyph of the number the material.</summary>
    public static void Recolour(MeshRenderer[] renderers, Material material)
    {
        foreach (var renderer in renderers)
            if (renderer is not null) renderer.Material = material;
    }
}
