using System.Runtime.InteropServices;

namespace DigitDash.Leaderboard.Players;

/// <summary>
/// ICU's spoof checker, from the ICU library that .NET's globalisation already loads on this
/// machine: the confusable skeleton of a text (Unicode's own confusables data, kept current with
/// the system's ICU) and whether a word stays within one script. Linux names ICU's functions with
/// its major version ("uspoof_open_72"); Windows' icu.dll and macOS' libicucore do not.
/// </summary>
internal sealed unsafe class IcuSpoofChecker : IDisposable
{
    // uspoof.h: the checks and restriction levels used here.
    private const int RestrictionLevelCheck = 16;
    private const int MixedNumbersCheck = 128;
    private const int SingleScriptRestrictive = 0x20000000;
    private const int BufferOverflow = 15;

    // The ICU versions .NET itself looks for, newest first.
    private const int NewestVersion = 99;
    private const int OldestVersion = 50;

    // uchar.h: UCHAR_DEFAULT_IGNORABLE_CODE_POINT.
    private const int DefaultIgnorableProperty = 5;

    private readonly IntPtr library;
    private readonly IntPtr common;
    private readonly IntPtr checker;
    private readonly delegate* unmanaged<int, int, sbyte> hasBinaryProperty;
    private readonly delegate* unmanaged<IntPtr, char*, int, IntPtr, int*, int> check2;
    private readonly delegate* unmanaged<IntPtr, uint, char*, int, char*, int, int*, int> getSkeleton;
    private readonly delegate* unmanaged<IntPtr, void> close;

    private IcuSpoofChecker(IntPtr library, IntPtr common, string suffix)
    {
        this.library = library;
        this.common = common;
        hasBinaryProperty = (delegate* unmanaged<int, int, sbyte>)NativeLibrary.GetExport(common, "u_hasBinaryProperty" + suffix);
        var open = (delegate* unmanaged<int*, IntPtr>)Export("uspoof_open", suffix);
        var setChecks = (delegate* unmanaged<IntPtr, int, int*, void>)Export("uspoof_setChecks", suffix);
        var setRestriction = (delegate* unmanaged<IntPtr, int, void>)Export("uspoof_setRestrictionLevel", suffix);
        check2 = (delegate* unmanaged<IntPtr, char*, int, IntPtr, int*, int>)Export("uspoof_check2", suffix);
        getSkeleton = (delegate* unmanaged<IntPtr, uint, char*, int, char*, int, int*, int>)Export("uspoof_getSkeleton", suffix);
        close = (delegate* unmanaged<IntPtr, void>)Export("uspoof_close", suffix);

        var status = 0;
        checker = open(&status);
        Fail(status, "uspoof_open");
        setChecks(checker, RestrictionLevelCheck | MixedNumbersCheck, &status);
        Fail(status, "uspoof_setChecks");
        setRestriction(checker, SingleScriptRestrictive);
    }

    /// <summary>The system's spoof checker, or null (with the reason) when no ICU with one is found.</summary>
    public static IcuSpoofChecker? TryOpen(out string? problem)
    {
        problem = null;
        try
        {
            foreach (var (name, commonName, suffix) in Candidates())
            {
                if (!NativeLibrary.TryLoad(name, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "uspoof_open" + suffix, out _) || !NativeLibrary.TryLoad(commonName, out var common))
                {
                    NativeLibrary.Free(handle);
                    continue;
                }
                return new IcuSpoofChecker(handle, common, suffix);
            }
            problem = "no ICU library with a spoof checker was found";
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException or DllNotFoundException or BadImageFormatException)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>
    /// True when the text stays within one script, as UTS #39 resolves scripts: digits, marks and
    /// punctuation go with any script, and Han with kana or Hangul counts as one writing system.
    /// Digits of two numbering systems ("1" beside "١") count as mixed too.
    /// </summary>
    public bool IsSingleScript(string text)
    {
        var status = 0;
        int failed;
        fixed (char* chars = text) failed = check2(checker, chars, text.Length, IntPtr.Zero, &status);
        Fail(status, "uspoof_check2");
        return failed == 0;
    }

    /// <summary>True for a code point that is never drawn: joiners, fillers, variation selectors, tags.</summary>
    public bool IsDefaultIgnorable(int codePoint) => hasBinaryProperty(codePoint, DefaultIgnorableProperty) != 0;

    /// <summary>The text's confusable skeleton: two texts that look alike have the same one.</summary>
    public string Skeleton(string text)
    {
        Span<char> buffer = stackalloc char[Math.Max(64, text.Length * 4)];
        var status = 0;
        int length;
        fixed (char* chars = text)
        fixed (char* dest = buffer)
            length = getSkeleton(checker, 0, chars, text.Length, dest, buffer.Length, &status);
        if (status != BufferOverflow)
        {
            Fail(status, "uspoof_getSkeleton");
            return new string(buffer[..length]);
        }
        var larger = new char[length];
        status = 0;
        fixed (char* chars = text)
        fixed (char* dest = larger)
            length = getSkeleton(checker, 0, chars, text.Length, dest, larger.Length, &status);
        Fail(status, "uspoof_getSkeleton");
        return new string(larger, 0, length);
    }

    public void Dispose()
    {
        close(checker);
        NativeLibrary.Free(library);
        NativeLibrary.Free(common);
    }

    private IntPtr Export(string function, string suffix) => NativeLibrary.GetExport(library, function + suffix);

    /// <summary>ICU's error codes are positive; warnings are negative and harmless.</summary>
    private static void Fail(int status, string function)
    {
        if (status > 0) throw new InvalidOperationException($"ICU's {function} failed with error {status}.");
    }

    /// <summary>The library with the spoof checker, the one with the character properties, and the names' suffix.</summary>
    private static IEnumerable<(string Library, string Common, string Suffix)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows 10 1903 and later: one library, names without a version.
            yield return ("icu.dll", "icu.dll", "");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("/usr/lib/libicucore.dylib", "/usr/lib/libicucore.dylib", "");
            yield break;
        }
        // The version .NET was told to use, then the newest installed, as .NET chooses.
        if (Environment.GetEnvironmentVariable("CLR_ICU_VERSION_OVERRIDE") is { Length: > 0 } chosen)
        {
            var major = chosen.Split('.')[0];
            yield return ("libicui18n.so." + chosen, "libicuuc.so." + chosen, "_" + major);
            yield return ("libicui18n.so." + major, "libicuuc.so." + major, "_" + major);
        }
        for (var version = NewestVersion; version >= OldestVersion; version--)
        {
            var major = version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return ("libicui18n.so." + major, "libicuuc.so." + major, "_" + major);
        }
        yield return ("libicui18n.so", "libicuuc.so", "");
    }
}
