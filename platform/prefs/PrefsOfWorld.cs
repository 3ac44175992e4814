using DigitDash.Platform.Core;

namespace DigitDash.Platform.Prefs;

/// <summary>Gives every world its <c>Prefs</c>: the preference store the game saves into.</summary>
public static class PrefsOfWorld
{
    extension(ObjectWorld world)
    {
        public PreferenceStore Prefs => world.Service<PreferenceStore>();
    }
}
