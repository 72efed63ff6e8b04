using Reapwell.Engine;
using Reapwell.Engine.Audio;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;

namespace Reapwell.Game.Infra;

/// <summary>
/// Every sound of the game goes through here: clips by path, played on pooled sources, under one master volume
/// that is 1 with sound on and 0 with it off. Sound off still plays everything, silently, so switching it back
/// on brings the music in where it is rather than from the top.
/// </summary>
public class AudioMrg : Behaviour
{
    public const string isSoundActiveKey = "isSoundActive";
    public const string isVibrateActiveKey = "isVibrateActive";

    public static AudioMrg? instance;
    public static bool isSoundActive = true;
    public static bool isVibrateActive = true;

    [NonSerialized] public AudioSourcePool? audioSourcePool;

    protected override void Awake()
    {
        instance = this;
        audioSourcePool = new AudioSourcePool(Transform);
        isSoundActive = Preferences.GetInt(isSoundActiveKey, 1) == 1;
        isVibrateActive = Preferences.GetInt(isVibrateActiveKey, 1) == 1;
        // The vibration switch sits in the settings panel, which may not open in this run: a stored "off"
        // must hold from the first pulse all the same.
        Haptics.Enabled = SaveData.GetBool(VibrationButton.VibrationOnKey, true);
    }

    protected override void Start()
    {
        PlayBgm();
        UpdateSoundState();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Plays <paramref name="path"/> on a pooled source; a path with no clip plays a silent one.</summary>
    public AudioSource PlaySound(string path, bool loop)
    {
        var clip = Resources.Load<AudioClip>(path);
        var source = Pool.Play(clip, loop);
        UpdateSoundState();
        return source;
    }

    public void StopSound(string path) => Pool.Stop(Resources.Load<AudioClip>(path));

    public bool IsPlaying(string path) => Pool.IsPlaying(Resources.Load<AudioClip>(path));

    public void PlayBgm()
    {
        if (!IsPlaying(AudioClipPath.bgm))
            PlaySound(AudioClipPath.bgm, true);
    }

    public void UpdateSoundState() => AudioListener.Volume = isSoundActive ? 1f : 0f;

    public static void ToggleSound(bool soundOn)
    {
        isSoundActive = soundOn;
        AudioListener.Volume = soundOn ? 1f : 0f;
        Preferences.SetInt(isSoundActiveKey, soundOn ? 1 : 0);
        Preferences.Save();
    }

    public static void ToggleVibrate(bool vibrateOn)
    {
        isVibrateActive = vibrateOn;
        Preferences.SetInt(isVibrateActiveKey, vibrateOn ? 1 : 0);
        Preferences.Save();
    }

    /// <summary>A phone vibration through the channel, when allowed. Nothing in the game asks for one yet.</summary>
    public void PhoneShock()
    {
        if (isVibrateActive)
            Sdk.Channel.Vibrate();
    }

    /// <summary>Plays a sound when the audio manager is in the scene; quiet (and harmless) before it arrives.</summary>
    public static void Play(string path, bool loop = false)
    {
        if (instance is not null && Alive(instance))
            instance.PlaySound(path, loop);
    }

    private AudioSourcePool Pool => audioSourcePool ??= new AudioSourcePool(Transform);
}
