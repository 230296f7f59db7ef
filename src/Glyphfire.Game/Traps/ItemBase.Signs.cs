using System.Numerics;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Traps;

/// <summary>The steps every trap class shares: choosing, registering and showing its signs, the pop, and turning its back on the player.</summary>
public abstract partial class ItemBase
{
    /// <summary>Local scale the sign picture pops from when the next sign shows.</summary>
    public const float PopScale = 0.7f;

    /// <summary>Seconds of game time the pop takes.</summary>
    public const float PopSeconds = 0.5f;

    /// <summary>Seconds of game time before a trap starts turning its back on the player.</summary>
    public const float FaceDelay = 1f;

    /// <summary>Smoothing time of the facing turn, in seconds.</summary>
    public const float FaceSmoothing = 0.05f;

    /// <summary>True while a bullet arriving now would advance the trap: the last matched key is the current sign.</summary>
    public bool KeyMatchesCurrent =>
        index < TotalTypeMagic.Length && string.Equals(key, KeySave.SignKey(TotalTypeMagic[index]), StringComparison.Ordinal);

    /// <summary>
    /// Draws <see cref="LevelItem"/> + 1 distinct signs from the level's pool in random order
    /// (registering each with the director when <paramref name="register"/>) and shows the first.
    /// </summary>
    protected void ChooseSigns(bool register)
    {
        var pool = KeySave.GetIndexLevelItem(LevelItem, Host.Random) ?? [];
        TotalTypeMagic = new int[Math.Max(0, LevelItem + 1)];
        for (var i = 0; i < TotalTypeMagic.Length; i++)
        {
            if (pool.Count == 0)
            {
                continue;
            }

            var at = Host.Random.Range(0, pool.Count);
            if (register)
            {
                Session.Current.Flow?.AddGroupMagic(pool[at]);
            }

            TotalTypeMagic[i] = pool[at];
            pool.RemoveAt(at);
        }

        ShowSign();
    }

    /// <summary>Makes every sign of the sequence drawable again, in random order (a section start forgets them all).</summary>
    protected void RegisterSigns()
    {
        var copy = new List<int>(TotalTypeMagic);
        while (copy.Count > 0)
        {
            var at = Host.Random.Range(0, copy.Count);
            Session.Current.Flow?.AddGroupMagic(copy[at]);
            copy.RemoveAt(at);
        }
    }

    /// <summary>
    /// The section start of a trap with a hit volume: the volume learns its trap and stays where
    /// it stands whatever the trap's own parts do; then the signs become drawable and matched.
    /// </summary>
    protected void StartWithHitVolume()
    {
        if (_Target is not null)
        {
            _Target.Item = this;
            _Target.Transform.SetParent(Transform.Parent, keepWorld: true);
        }

        RegisterSigns();
        Listen();
    }

    /// <summary>
    /// A bullet reached the hit volume of a one-sign trap: when it was shot for the current sign,
    /// the trap moves on a sign. True when that was the last sign and the trap goes off now:
    /// it is spent, tagged "Fire" and praised.
    /// </summary>
    protected bool HitGoesOff()
    {
        if (!KeyMatchesCurrent)
        {
            return false;
        }

        Play(a => a.Sound_ShootObject);
        index++;
        if (index < TotalTypeMagic.Length)
        {
            PopSign();
            return false;
        }

        Alive = false;
        GameObject.Tag = KeySave.tagFire;
        Praise();
        return true;
    }

    /// <summary>Starts matching drawings.</summary>
    protected void Listen()
    {
        ActionBase.CheckKeyMagic.Subscribe(checkAction);
        listening = true;
    }

    /// <summary>Shows the picture of the current sign.</summary>
    protected void ShowSign()
    {
        if (UiMagic?.UI is { } image && index < TotalTypeMagic.Length)
        {
            image.Sprite = Session.Current.Flow?.getUiMagic(TotalTypeMagic[index]);
        }
    }

    /// <summary>Shows the new current sign with a pop: from 0.7 back to full size in half a second.</summary>
    protected void PopSign()
    {
        ShowSign();
        if (UiMagic is null)
        {
            return;
        }

        UiMagic.Transform.LocalScale = new Vector3(PopScale);
        Host.Tweens.Scale(UiMagic.Transform, Vector3.One, PopSeconds);
    }

    /// <summary>Hides the sign picture (the trap went off).</summary>
    protected void HideSign() => UiMagic?.GameObject.SetActive(false);

    protected static void Play(Func<AudioManager, AudioClip?> clip)
    {
        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySound(clip(audio));
        }
    }

    protected static void Praise() => AudioManager.Instance?.OnSoundAweSome();

    /// <summary>
    /// The facing routine: after a second, turns <paramref name="turning"/>'s back on the player
    /// every frame while the trap is alive, for <paramref name="seconds"/> of game time or forever.
    /// </summary>
    protected IEnumerator<object?> timeFollowPlayer(Transform turning, float seconds = float.PositiveInfinity)
    {
        player = Session.Current.PlayerView?.GameObject;
        yield return Wait.Seconds(FaceDelay);
        if (!Alive)
        {
            yield break;
        }

        var timer = 0f;
        while (timer < seconds && Alive)
        {
            timer += Time.DeltaTime;
            if (player is { } p && GameObject.IsAlive(p))
            {
                var toPlayer = p.Transform.Position - turning.Position;
                toPlayer.Y = 0f;
                if (toPlayer.LengthSquared() > 1e-8f)
                {
                    turning.Forward = Smoothing.Damp(turning.Forward, -Vector3.Normalize(toPlayer), ref velocity, FaceSmoothing, Time.DeltaTime);
                }
            }

            yield return null;
        }
    }
}
