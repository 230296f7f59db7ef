using System.Numerics;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;

namespace Glyphfire.Game.Tests.Player;

/// <summary>
/// A headless host with the player's content registered and the statics reset, plus the few
/// probes the player tests read: the bullets in flight and the clips that were played.
/// </summary>
internal sealed class PlayerWorld
{
    public PlayerWorld(int seed = 1, int storedHealth = 3, int gun = 0)
    {
        GameSession.Start();
        Host = HeadlessHost.Create(seed);
        Host.Settings.SetInt(KeySave.Heath, storedHealth);
        Host.Settings.SetInt(KeySave.IndexPistol, gun);
        Host.Settings.SetInt(KeySave.Sound, 1);
        Host.Audio.Out = Sound;
        PlayerContent.Register(Host);
    }

    public HeadlessHost Host { get; }

    public RecordingAudio Sound { get; } = new();

    public GunParents Mount => GunParents.Instance!;

    public List<GameObject> Bullets()
    {
        var found = new List<GameObject>();
        foreach (var root in Host.Roots)
        {
            if (root.Exists && root.CompareTag(KeySave.tagBullet))
            {
                found.Add(root);
            }
        }

        return found;
    }

    /// <summary>An empty object standing in for what a sign matched: a target at a place.</summary>
    public GameObject Target(string name, Vector3 position)
    {
        var target = Host.CreateObject(name);
        target.Transform.Position = position;
        return target;
    }

    internal sealed class RecordingAudio : IAudioOut
    {
        public List<AudioClip> Played { get; } = [];

        public void PlayOnce(AudioClip clip, float volume) => Played.Add(clip);

        public int StartLoop(AudioClip clip, float volume) => 1;

        public void SetLoopVolume(int handle, float volume)
        {
        }

        public void StopLoop(int handle)
        {
        }
    }
}
