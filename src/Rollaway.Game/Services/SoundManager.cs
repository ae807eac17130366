using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Services;

/// <summary>
/// Plays every effect and the music by clip name under the player's music and sound switches, keeps
/// quick repeats of some clips from piling up, and saves the profile when the game quits.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>
    /// How far positional sounds carry, written for the level camera (20 units high, about 36 wide at
    /// 16:9), whose centre is the listener: a sound is heard whole within half a screen's height of the
    /// centre (where the ball always is, however far the camera leads it), fades smoothly beyond, and is
    /// silent one screen width away. So whatever is on screen is heard (at its far corner at about two
    /// thirds), whatever is two screens away is not. A caller's own distance counts when it is larger.
    /// </summary>
    public const float FULL_VOLUME_DISTANCE = 10f;

    /// <inheritdoc cref="FULL_VOLUME_DISTANCE"/>
    public const float HEARING_DISTANCE = 36f;

    public static SoundManager? s_api { get; private set; }

    /// <summary>Template of an audio object: an audio source and an <see cref="AudioHelper"/>.</summary>
    public GameObject? m_audioPrefab;

    /// <summary>Clips by asset name; names missing here are looked up in the audio library.</summary>
    public AudioClip[] m_clips = Array.Empty<AudioClip>();

    [NonSerialized] private AudioSource? m_music;
    [NonSerialized] private List<AudioSource>? m_sounds;
    [NonSerialized] private bool m_musicOn = true;
    [NonSerialized] private bool m_soundOn = true;
    [NonSerialized] private Dictionary<string, float> m_durationConfig = new();
    [NonSerialized] private Dictionary<string, double> m_duration = new();

    /// <summary>Forgets the instance; used between tests.</summary>
    public static void ResetStatics() => s_api = null;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        s_api ??= this;
        LoadSwitches();
        m_durationConfig = new Dictionary<string, float> { [GameConstant.AUDIO_EAT_COIN] = 0.1f };
        m_duration = new Dictionary<string, double>();
    }

    protected override void OnDestroy()
    {
        if (s_api == this) s_api = null;
    }

    protected override void OnApplicationQuit() => MainModel.SaveAllInfo();

    private void LoadSwitches()
    {
        m_musicOn = PlayerPrefs.GetInt(GameConstant.PLAYER_PREF_MUSIC, 1) == 1;
        m_soundOn = PlayerPrefs.GetInt(GameConstant.PLAYER_PREF_SOUND, 1) == 1;
    }

    private void SaveSwitches()
    {
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_MUSIC, m_musicOn ? 1 : 0);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_SOUND, m_soundOn ? 1 : 0);
        PlayerPrefs.Save();
    }

    public bool IsMusicOn() => m_musicOn;

    public bool IsSoundOn() => m_soundOn;

    public AudioClip? GetClip(string clipName)
    {
        foreach (var c in m_clips)
            if (c != null && c.name == clipName) return c;
        return AudioLibrary.current.Find(clipName);
    }

    /// <summary>A theme's own level music is named this plus the theme ("music-game-winter").</summary>
    public const string THEME_MUSIC_PREFIX = "music-game-";

    /// <summary>The level music for a level theme: the theme's own track where there is one, else the common level music.</summary>
    public string LevelMusic(string? theme)
    {
        if (string.IsNullOrEmpty(theme)) return GameConstant.AUDIO_MUSIC_GAME;
        var own = THEME_MUSIC_PREFIX + theme;
        return GetClip(own) != null ? own : GameConstant.AUDIO_MUSIC_GAME;
    }

    /// <summary>The click of a button, the same on every screen.</summary>
    public static void PlayClick() => s_api?.PlaySound(GameConstant.AUDIO_CLICK);

    /// <summary>Plays a clip; music keeps playing what it plays. Returns the audio object, or null when throttled.</summary>
    public GameObject? PlaySound(string clipName, bool loop = false, bool music = false)
    {
        if (music)
        {
            if (m_music == null)
            {
                var (go, helper, source) = NewAudioObject();
                source.group = AudioGroup.Music;
                source.volume = m_musicOn ? 1 : 0;
                helper.Play(GetClip(clipName), loop);
                m_music = source;
            }
            return m_music.gameObject;
        }
        if (Throttled(clipName, loop)) return null;
        m_duration[clipName] = Time.timeAsDouble;
        var (obj, h) = NewSound(BusOf(clipName));
        h.Play(GetClip(clipName), loop);
        return obj;
    }

    /// <summary>Plays a clip at a place, heard up to the given distance (or <see cref="HEARING_DISTANCE"/>, if larger). Throttled like <see cref="PlaySound"/>, but records no start.</summary>
    public GameObject? PlaySound3D(string clipName, float distance, bool loop, Vector3 position)
    {
        if (Throttled(clipName, loop)) return null;
        float range = MathF.Max(distance, HEARING_DISTANCE);
        if (!loop && OutOfEarshot(position, range)) return null;
        var (obj, h) = NewSound(AudioGroup.Effects);
        h.Play3D(GetClip(clipName), range, loop, new Vector3(position.X, position.Y, 0));
        return obj;
    }

    /// <summary>How far the listener may travel towards a one-shot while it still plays.</summary>
    public const float EARSHOT_MARGIN = 12f;

    // A one-shot far beyond its range stays silent for its whole length (the captive balls of a long
    // level call for help all the time): no audio object for it.
    private static bool OutOfEarshot(Vector3 position, float range)
    {
        var audio = Runtime.Current.FindSystem<AudioSystem>();
        if (audio == null) return false;
        var offset = new Vector2(position.X, position.Y) - audio.listenerPosition;
        return offset.Length() > range + EARSHOT_MARGIN;
    }

    /// <summary>An audio object for an effect on the given bus, under the sound switch, which <see cref="MuteSound"/> reaches.</summary>
    private (GameObject, AudioHelper) NewSound(AudioGroup group)
    {
        var (obj, h, s) = NewAudioObject();
        s.volume = m_soundOn ? 1 : 0;
        s.group = group;
        (m_sounds ??= new List<AudioSource>()).Add(s);
        return (obj, h);
    }

    // Buttons, and everything the screens between levels play, go on the interface bus; a level's own sounds are effects.
    private static AudioGroup BusOf(string clipName)
        => clipName == GameConstant.AUDIO_CLICK || SceneManager.GetActiveScene().name != LEVEL_SCENE ? AudioGroup.Interface : AudioGroup.Effects;

    private const string LEVEL_SCENE = "Level";

    private bool Throttled(string clipName, bool loop)
    {
        if (loop || !m_durationConfig.TryGetValue(clipName, out var interval) || !m_duration.TryGetValue(clipName, out var last)) return false;
        return Time.timeAsDouble - last < interval - 1e-6;
    }

    public void StopMusic()
    {
        if (m_music != null) Destroy(m_music.gameObject);
        m_music = null;
    }

    /// <summary>Saving sets the player's choice; without saving, mute is for now and unmute restores the saved choice.</summary>
    public void MuteMusic(bool mute, bool save)
    {
        ApplySwitch(ref m_musicOn, mute, save);
        if (m_music != null) m_music.volume = m_musicOn ? 1 : 0;
    }

    public void MuteSound(bool mute, bool save)
    {
        ApplySwitch(ref m_soundOn, mute, save);
        m_sounds ??= new List<AudioSource>();
        m_sounds.RemoveAll(static s => s == null);
        foreach (var s in m_sounds) s.volume = m_soundOn ? 1 : 0;
    }

    private void ApplySwitch(ref bool on, bool mute, bool save)
    {
        if (save)
        {
            on = !mute;
            SaveSwitches();
        }
        else if (mute) on = false;
        else LoadSwitches();
    }

    private (GameObject, AudioHelper, AudioSource) NewAudioObject()
    {
        // Audio objects belong to the current scene and go with it. A sound starts many times a second in
        // a busy level: the object is built directly with the template's settings, not cloned field by field.
        var go = new GameObject(m_audioPrefab != null ? m_audioPrefab.name : "audio");
        var source = go.AddComponent<AudioSource>();
        var template = m_audioPrefab?.GetComponent<AudioSource>();
        if (template != null)
        {
            source.volume = template.volume;
            source.mute = template.mute;
            source.group = template.group;
            source.spatialBlend = template.spatialBlend;
            source.minDistance = template.minDistance;
            source.maxDistance = template.maxDistance;
        }
        else
        {
            // No template: the one the scenes ship, positional as the hearing rule says.
            source.spatialBlend = 1;
            source.minDistance = FULL_VOLUME_DISTANCE;
        }
        var helper = go.AddComponent<AudioHelper>();
        helper.m_source = source;
        return (go, helper, source);
    }
}
