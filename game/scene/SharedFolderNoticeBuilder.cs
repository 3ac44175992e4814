using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// Lays out the notice that another copy of the game holds the data folder: a soft yellow card
/// under the level selector, above the drag hint, in the player's language.
/// </summary>
public static class SharedFolderNoticeBuilder
{
    public const string Name = "SharedFolderNotice";

    public static readonly Color CardColor = Color.FromHex("#FFF1C2F2");
    public static readonly Color EdgeColor = Color.FromHex("#E0A21A");

    private const float TextSize = 36f;

    /// <summary>Puts the notice on the start panel; it shows itself only while another copy holds the folder.</summary>
    public static SharedFolderNotice Build(ObjectWorld world, Transform startPanel)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.Ui;
        // Two lines across the panel, between the level card (down to 582 with its shadow) and the drag hint's finger (from 705).
        var holder = ui.CreateElement(Name, startPanel).Place(new Vector2(0.5f, 0f), new Vector2(0f, 586f), new Vector2(1040f, 110f));
        var card = ui.CreateElement("NoticeCard", holder.Transform).Stretch();
        ui.CreateElement("NoticeShadow", card.Transform).Stretch(-2f, 6f, -2f, -8f).AddImage(Sprites.Panel, InterfaceLook.CardShadow, catchesPointer: false);
        ui.CreateElement("NoticeEdge", card.Transform).Stretch().AddImage(Sprites.Panel, EdgeColor, catchesPointer: false);
        ui.CreateElement("NoticeFace", card.Transform).Stretch(4f, 4f, 4f, 4f).AddImage(Sprites.Panel, CardColor, catchesPointer: false);

        var text = ui.CreateElement("NoticeText", card.Transform).Stretch(44f, 8f, 44f, 10f).AddLabel(SharedFolderNotice.English, TextSize, InterfaceLook.Ink, bestFit: true);
        text.MinFontSize = TextSize * 0.6f;
        LanguageText.Attach(text, SharedFolderNotice.Russian, SharedFolderNotice.English);

        var notice = holder.GameObject.AddComponent<SharedFolderNotice>();
        notice.card = card.GameObject;
        card.GameObject.SetActive(false);
        return notice;
    }
}
