using Glyphfire.Engine.Audio;

namespace Glyphfire.Game.Content.Sounds;

/// <summary>
/// The tunes made for play, by index: the last <see cref="Kept"/> asked for are kept made (the
/// map's tune and the one it cross-fades from), older ones only while a sound source still plays
/// them. A long run goes through every map, and a tune kept for good is 1.4 MB of samples each.
/// Safe on any thread.
/// </summary>
public sealed class RecentTunes(int count, Func<int, AudioClip> make)
{
    /// <summary>Tunes kept made at most, beside those a source still holds.</summary>
    public const int Kept = 2;

    private readonly WeakReference<AudioClip>?[] made = new WeakReference<AudioClip>?[count];
    private readonly List<AudioClip> recent = new(Kept + 1);
    private readonly Lock gate = new();

    /// <summary>Tunes kept made now (those a source holds besides are not counted).</summary>
    public int Held
    {
        get
        {
            lock (gate)
            {
                return recent.Count;
            }
        }
    }

    /// <summary>The tune at <paramref name="index"/>: the one still about if there is one, else a new one.</summary>
    public AudioClip Get(int index)
    {
        lock (gate)
        {
            if (made[index] is not { } weak || !weak.TryGetTarget(out var clip))
            {
                clip = make(index);
                made[index] = new WeakReference<AudioClip>(clip);
            }

            recent.Remove(clip);
            recent.Add(clip);
            if (recent.Count > Kept)
            {
                recent.RemoveAt(0);
            }

            return clip;
        }
    }
}
