using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;

namespace Glyphfire.Game.Screens;

/// <summary>One gun cell of the shop: locked until its gun is unlocked, then its gun can be chosen.</summary>
public sealed class ItemSkin : Component
{
    /// <summary>The gun index of this cell; the shop sets it each time it opens.</summary>
    public int Index;

    /// <summary>True once the gun is unlocked.</summary>
    public bool Active;

    /// <summary>The gun's picture in the cell, hidden while the gun is locked.</summary>
    public GameObject? imgIcon;

    /// <summary>The cell's button: a locked cell only clicks.</summary>
    public void choosePistol()
    {
        AudioManager.Instance?.PlaySound(AudioManager.Instance.SoundBtn);
        if (Active)
        {
            ShopManager.Instance?.GetPistol(Index);
        }
    }

    /// <summary>The gun is unlocked: its picture shows and the cell takes the unlocked look.</summary>
    public void setSpriteUnLock(Sprite? sprite)
    {
        imgIcon?.SetActive(true);
        Active = true;
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }
}
