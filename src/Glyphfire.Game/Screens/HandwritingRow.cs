using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The settings panel's "forget my handwriting" row: one button that empties the player's
/// personal sign patterns (<see cref="Handwriting"/>). Its label says whether there is anything
/// to forget, read afresh each time the panel opens.
/// </summary>
public sealed class HandwritingRow : Component
{
    public const string ForgetText = "FORGET MY HANDWRITING";

    public const string EmptyText = "NO HANDWRITING KEPT";

    /// <summary>The button's label.</summary>
    public Text? Label;

    /// <summary>Adds the row to the settings panel's <paramref name="body"/> at <paramref name="y"/> below its centre.</summary>
    public static HandwritingRow Build(EngineHost host, GameObject body, SettingManager manager, float y)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var button = Button(host, body, "BtnForgetHandwriting", new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(760f, 120f), Slate, ForgetText, 44f);
        var row = button.GameObject.AddComponent<HandwritingRow>();
        row.Label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        button.Clicked += manager.OnSoundButton;
        button.Clicked += row.Forget;
        return row;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Empties the personal patterns and their file.</summary>
    public void Forget()
    {
        Handwriting.Of(Host).Forget();
        Refresh();
    }

    private void Refresh()
    {
        if (Label is not null)
        {
            Label.Value = Handwriting.Of(Host).Count > 0 ? ForgetText : EmptyText;
        }
    }
}
