namespace Ostrowen.Game.Audio;

/// <summary>
/// Renders every sound the game names from code, so the game ships without audio files.
/// Output is deterministic: each recipe seeds its own generator.
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 44100;

    private static readonly Dictionary<string, Func<float[]>> Effects = new(StringComparer.Ordinal)
    {
        ["Audio/SFX/item_click"] = InterfaceSounds.ItemClick,
        ["Audio/SFX/item_pickup"] = InterfaceSounds.ItemPickup,
        ["Audio/SFX/open_paper"] = FoleySounds.OpenPaper,
        ["Audio/SFX/ui_type"] = InterfaceSounds.UiType,
        ["Audio/SFX/heartbeat"] = DreadSounds.Heartbeat,
        ["Audio/SFX/300hz_noise"] = DreadSounds.Drone300,
        ["Audio/SFX/terror_attack"] = DreadSounds.TerrorAttack,
        ["Audio/SFX/tv_tune"] = FoleySounds.TvTune,
        ["Audio/SFX/electrical_noise1"] = DreadSounds.MainsHum,
        ["Audio/SFX/refrigerater1_O"] = FoleySounds.RefrigeratorDoor,
        ["Audio/SFX/cutting_plastic_wrap"] = FoleySounds.CuttingPlasticWrap,
        ["Audio/SFX/curtain_rustle"] = FoleySounds.CurtainRustle,
        ["Audio/SFX/telephone_ring"] = BellSounds.TelephoneRing,
        ["Audio/SFX/cat_cry"] = VoiceSounds.CatCry,
        ["Audio/SFX/woman_scream"] = VoiceSounds.WomanScream,
        ["Audio/SFX/pour_tea"] = WaterSounds.PourTea,
        ["Audio/Tavori/抓鱼"] = WaterSounds.Splash,
        ["Audio/Tavori/拿出茶杯"] = FoleySounds.CupClink,
        ["Audio/Tavori/喝茶"] = WaterSounds.Sip,
        ["Audio/Tavori/pulse_short"] = () => InterfaceSounds.Pulse(0.15),
        ["Audio/Tavori/pulse_long"] = () => InterfaceSounds.Pulse(0.45),
        ["Audio/Tavori/page_turn"] = FoleySounds.PageTurn,
        ["Audio/Tavori/finger_snap"] = InterfaceSounds.FingerSnap,
        ["Audio/Tavori/wrong"] = InterfaceSounds.Wrong,
        ["Audio/Tavori/success"] = InterfaceSounds.Success,
    };

    private static readonly Dictionary<string, Func<float[]>> Music = new(StringComparer.Ordinal)
    {
        ["Audio/SFX/Moonlit Living Room"] = MoonlitLivingRoom.Render,
    };

    private static readonly IReadOnlyCollection<string> AllPaths = Array.AsReadOnly<string>([.. Effects.Keys, .. Music.Keys]);

    /// <summary>Every resource path that has a recipe.</summary>
    public static IReadOnlyCollection<string> Paths => AllPaths;

    public static bool HasRecipe(string resourcePath)
    {
        string key = Normalize(resourcePath);
        return Effects.ContainsKey(key) || Music.ContainsKey(key);
    }

    /// <summary>Whether the path's recipe is a piece of music (long to render) rather than an effect.</summary>
    public static bool IsMusic(string resourcePath) => Music.ContainsKey(Normalize(resourcePath));

    /// <summary>Renders the sound for a path, or null if there is no recipe. Same output every call.</summary>
    public static SynthesizedSound? Render(string resourcePath)
    {
        string key = Normalize(resourcePath);
        if (Effects.TryGetValue(key, out var effect)) return new SynthesizedSound(effect(), SampleRate, IsMusic: false);
        if (Music.TryGetValue(key, out var music)) return new SynthesizedSound(music(), SampleRate, IsMusic: true);
        return null;
    }

    // Scene data may spell a path with backslashes or with the original file's
    // extension; both should still find the recipe.
    private static string Normalize(string resourcePath)
    {
        string p = resourcePath.Trim().Replace('\\', '/');
        foreach (string ext in (ReadOnlySpan<string>)[".wav", ".ogg", ".mp3"])
        {
            if (p.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return p[..^ext.Length];
        }
        return p;
    }
}
