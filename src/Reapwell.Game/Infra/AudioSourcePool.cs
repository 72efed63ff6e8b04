using Reapwell.Engine;
using Reapwell.Engine.Audio;

namespace Reapwell.Game.Infra;

/// <summary>
/// The audio manager's sources. A source that stopped goes back to the free queue at the first play request of a
/// later frame, so two sounds asked for in one frame never share a source, and a looping one is never taken
/// while it sounds.
/// </summary>
public sealed class AudioSourcePool
{
    public const string SourceName = "audio Source";

    private readonly Transform parent;
    public readonly Queue<AudioSource> audioSources = new();
    public readonly LinkedList<AudioSource> inuse = new();
    public int lastCheckFrame = -1;

    // Nodes of sources taken back, for the next plays: a swing plays a sound at every hit.
    private readonly Stack<LinkedListNode<AudioSource>> spareNodes = new();

    public AudioSourcePool(Transform parent) => this.parent = parent;

    public AudioSource Play(AudioClip? clip, bool loop)
    {
        var frame = Time.FrameCount;
        if (frame != lastCheckFrame)
        {
            lastCheckFrame = frame;
            Recycle();
        }
        var source = TakeFree() ?? new GameObject(SourceName, parent).AddComponent<AudioSource>();
        if (spareNodes.TryPop(out var node))
        {
            node.Value = source;
            inuse.AddLast(node);
        }
        else
        {
            inuse.AddLast(source);
        }
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        return source;
    }

    public bool IsPlaying(AudioClip? clip)
    {
        for (var n = inuse.First; n is not null; n = n.Next)
            if (ReferenceEquals(n.Value.Clip, clip))
                return EngineObject.Alive(n.Value) && n.Value.IsPlaying;
        return false;
    }

    /// <summary>Stops every source of the scene playing this clip; the pool takes them back at its next pass.</summary>
    public void Stop(AudioClip? clip)
    {
        if (clip is null)
            return;
        foreach (var s in EngineObject.FindObjectsOfType<AudioSource>())
            if (ReferenceEquals(s.Clip, clip) && s.IsPlaying)
                s.Stop();
    }

    private void Recycle()
    {
        // Sources destroyed with their object stay listed, as they were handed out; they are simply never reused.
        var n = inuse.First;
        while (n is not null)
        {
            var next = n.Next;
            if (EngineObject.Alive(n.Value) && !n.Value.IsPlaying)
            {
                inuse.Remove(n);
                audioSources.Enqueue(n.Value);
                spareNodes.Push(n);
            }
            n = next;
        }
    }

    private AudioSource? TakeFree()
    {
        // A free source can be destroyed while it waits (its object went with a scene); that one is skipped.
        while (audioSources.Count > 0)
        {
            var s = audioSources.Dequeue();
            if (EngineObject.Alive(s))
                return s;
        }
        return null;
    }
}
