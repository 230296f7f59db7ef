namespace Glyphfire.Game.Screens;

/// <summary>The click-sound kind a button carries; the screens bind their own click sounds.</summary>
public enum TypeSoundClick
{
    Button_Select = 0,
    Button_Start = 1,
    Button_Login = 2,
    Button_Back = 3,
    ButtonClick = 4,
}
