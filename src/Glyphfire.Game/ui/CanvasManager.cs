using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>The HUD: only what enemies call, until the HUD itself lands.</summary>
public class CanvasManager : Component
{
    public static CanvasManager? Instance { get; set; }

    /// <summary>Coins collected in this run.</summary>
    public int totalCoin;

    /// <summary>Enemies of the level still alive, as counted by their first frames.</summary>
    public int TotalEnemy;

    protected override void OnCreate() => Instance ??= this;

    protected override void OnEnable() => ActionBase.GetCountEnemy.Subscribe(GetCountEnemy);

    protected override void OnDisable() => ActionBase.GetCountEnemy.Unsubscribe(GetCountEnemy);

    public void CheckWin(bool bonus)
    {
        _ = bonus;
        TotalEnemy--;
    }

    public void CallVibrate()
    {
    }

    public void ShowUiGetHit()
    {
    }

    private void GetCountEnemy() => TotalEnemy++;
}
