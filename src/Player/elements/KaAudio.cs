using Engine.Audio;
using Engine.Core;
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using Render.Media;
using Render.Models;
using Render.Scenes;
using Render.Scenes.Jobs.SysJob.Subjobs;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Elements;

/// <summary>
/// A sound effect, piece of music or voice line. It lives in the application's audio list rather than
/// its scene, so it goes on across scene changes; it plays a counted number of times with a start
/// delay, a pause between plays and optional fades.
/// </summary>
public class KaAudio : KaGameObject, IAudioLevel, IAudioLoadState
{
    private float _fadeInElapsedTime;
    private float _fadeOutElapsedTime;
    private KaAudioConfig _audioConfig;
    public AudioSource? audioSource;
    private bool _stepQueued;
    private bool _loadEnded;

    public KaAudio(IElementScene scene, Element record)
    {
        kaType = string.IsNullOrEmpty(record.type) ? "audio" : record.type!;
        _config = record;
        _scene = scene;
        _audioConfig = new KaAudioConfig(record);
        RemoveFromApp(record._cid);
        App.audios.Add(this);
        Init();
    }

    /// <summary>The parsed settings in force.</summary>
    public KaAudioConfig AudioConfig => _audioConfig;

    /// <summary>The last load has ended and gave no clip, so this sound will never play to its end.</summary>
    public bool LoadedWithoutClip => _loadEnded && (audioSource == null || audioSource.IsDestroyed || audioSource.clip == null);

    public bool IsSoundPlaying => audioSource != null && !audioSource.IsDestroyed && audioSource.isPlaying;

    /// <summary>Destroys the first audio of the application's list with this id and takes it out of the list.</summary>
    public static void RemoveFromApp(string? id)
    {
        var audios = App.audios;
        for (int i = 0; i < audios.Count; i++)
        {
            if (audios[i].GetId() != (id ?? "")) continue;
            var old = audios[i];
            audios.RemoveAt(i);
            old.Destroy();
            return;
        }
    }

    public override void SetConfig() => _audioConfig = new KaAudioConfig(_config);

    public override void PatchConfig(Element newConfig)
    {
        if (newConfig.volume != null)
        {
            var setting = KaSceneHelper.TextOf(Db.Get("sys.env." + kaType + ".1"));
            var level = Float.FromString(newConfig.volume) * Float.FromString(setting);
            _config.newVolume = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
        }
        Element.Merge(ref _config, newConfig);
        SetConfig();
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        if (_container == null || _container.IsDestroyed)
        {
            _container = new Node("KaAudio:" + kaType + "-" + GetId());
            audioSource = _container.AddComponent<AudioSource>();
        }
        PatchConfig(_config);
        _loadEnded = false;
        try
        {
            Request.LoadAudioCallback(_audioConfig.url, clip =>
            {
                _loadEnded = true;
                if (audioSource == null || audioSource.IsDestroyed)
                {
                    clip?.Dispose();
                    return;
                }
                // A streamed clip holds its file open: the one it replaces is let go.
                var previous = audioSource.clip;
                audioSource.clip = clip;
                if (previous != null && !ReferenceEquals(previous, clip)) previous.Dispose();
                if ((_audioConfig.autoplay || _config.isPlaying) && !_isPlaying) Play();
            });
        }
        catch (Exception e)
        {
            // A clip that cannot be decoded leaves the element silent, as a missing one does.
            _loadEnded = true;
            LogLog.Error("Audio " + GetId() + " cannot play " + MediaAddress.ForLog(_audioConfig.url) + ": " + e.Message);
        }
    }

    public override void Invoke(string funcName, Element payload)
    {
        switch (funcName)
        {
            case "play": Play(); break;
            case "pause": Pause(); break;
            case "resume": Resume(); break;
            case "stop": Stop(); break;
        }
    }

    private bool CheckCanPlay() => audioSource != null && !audioSource.IsDestroyed && audioSource.clip != null;

    public void Play()
    {
        _playCount = 0;
        _isPlaying = _isPause = _isStop = _isCompleted = false;
        // A fade of an earlier play must not act on this one.
        _fadeOutElapsedTime = 0;
        _fadeInElapsedTime = 0;
        if (!CheckCanPlay()) return;
        _isPlaying = true;
        OnStart();
        ApplyList("pauseList", _audioConfig.pauseList, l => new Element { pauseList = l });
        ApplyList("resumeList", _audioConfig.resumeList, l => new Element { resumeList = l });
        ApplyList("stopTypeList", _audioConfig.stopTypeList, l => new Element { stopTypeList = l });
        ApplyList("stopList", _audioConfig.stopList, l => new Element { stopList = l });
        if (!CheckCanPlay()) return;
        _Play(_audioConfig.delay);
        if (_audioConfig.fadeInIsActive && _audioConfig.fadeInDuration > 0)
        {
            _fadeInElapsedTime = 0.000001f;
            audioSource!.volume = 0f;
        }
    }

    // The element's own lists act on the other sounds of the game: a sound that names its own kind
    // or id would otherwise stop itself as it starts and never loop or report completion.
    private void ApplyList(string action, List<string?>? list, Func<List<string?>, Element> payload)
    {
        if (list == null) return;
        var others = App.audios.Where(a => a != this).ToList();
        KaSceneHelper.RunAudioJob(new Job { type = "audio", action = action, payload = payload(list) }, others);
    }

    private void _Play(float delay)
    {
        var source = audioSource!;
        source.volume = _audioConfig.newVolume;
        source.loop = false;
        source.PlayDelayed(delay);
    }

    public void Pause()
    {
        _isPause = true;
        if (!CheckCanPlay()) return;
        OnPause();
        if (_isPlaying) audioSource!.Pause();
    }

    public void Resume()
    {
        if (_isStop) return;
        _isPause = false;
        if (!CheckCanPlay()) return;
        OnResume();
        if (_isPlaying) audioSource!.UnPause();
    }

    public void Stop()
    {
        _playCount = 0;
        _isPlaying = _isPause = _isCompleted = false;
        _isStop = true;
        if (!CheckCanPlay()) return;
        OnStop();
        if (_audioConfig.fadeOutIsActive && _audioConfig.fadeOutDuration > 0) _fadeOutElapsedTime = 0.000001f;
        else _Stop();
    }

    private void _Stop()
    {
        if (audioSource != null && !audioSource.IsDestroyed) audioSource.Stop();
        if ((_scene?.GetId() ?? "") != App.currentSceneUuid) RemoveFromApp(GetId());
    }

    /// <summary>Sets the playing level now; the next play or fade step goes back to the element's own level.</summary>
    public void SetVolume(float volume)
    {
        if (audioSource != null && !audioSource.IsDestroyed) audioSource.volume = volume;
    }

    // The step runs later on the main thread, outside the application's loop over its audio list,
    // so that ending the sound may take this element out of the list.
    public override void Update()
    {
        if (_stepQueued) return;
        _stepQueued = true;
        MainThread.Post(() =>
        {
            _stepQueued = false;
            HandlerUpdete();
        });
    }

    public void HandlerUpdete()
    {
        if (_lifecycle == "destroyed") return;
        var dt = Time.deltaTime;
        // Only a stopped element fades out, and its fade runs to its end whatever the pause state: a
        // pause cannot be lifted from a stopped element, so a frozen fade would never end.
        if (_fadeOutElapsedTime > 0 && _fadeOutElapsedTime < _audioConfig.fadeOutDuration)
        {
            _fadeOutElapsedTime += dt;
            if (_fadeOutElapsedTime > _audioConfig.fadeOutDuration)
            {
                _fadeOutElapsedTime = 0;
                _Stop();
                SetVolume(0f);
            }
            else
            {
                SetVolume((1 - _fadeOutElapsedTime / _audioConfig.fadeOutDuration) * _audioConfig.newVolume);
            }
        }
        if (_isPause || !_isPlaying || !CheckCanPlay()) return;
        if (_fadeInElapsedTime > 0 && _fadeInElapsedTime < _audioConfig.fadeInDuration)
        {
            _fadeInElapsedTime += dt;
            if (_fadeInElapsedTime > _audioConfig.fadeInDuration)
            {
                _fadeInElapsedTime = 0;
                SetVolume(_audioConfig.newVolume);
            }
            else
            {
                SetVolume(_fadeInElapsedTime / _audioConfig.fadeInDuration * _audioConfig.newVolume);
            }
        }
        if (_lifecycle.Contains("destroyed") || _lifecycle.Contains("beforeDestroy") || audioSource!.isPlaying) return;
        DefaultOnComplete();
    }

    private void DefaultOnComplete()
    {
        if (_isPause) return;
        _playCount++;
        OnEachComplete();
        var repeat = _audioConfig.repeat;
        if (repeat < 0 || (repeat != 0 && _playCount < repeat))
        {
            if (CheckCanPlay()) _Play(_audioConfig.repeatDelay);
            return;
        }
        _playCount = 0;
        _isPlaying = _isPause = _isStop = false;
        _isCompleted = true;
        OnComplete();
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        audioSource?.clip?.Dispose();
        _container?.Destroy();
        _container = null;
        audioSource = null;
    }
}
