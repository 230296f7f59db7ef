using Glyphfire.Engine.Scene;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Levels;

/// <summary>What the level director asks of the player, the mounts and the hostages.</summary>
public sealed partial class GameManager
{
    private static bool PlayerAlive() => PlayerController.Instance is { Alive: true };

    /// <summary>The section was cleared: the player walks on to the next stop marker or the finish.</summary>
    private static void SendPlayerOn() => PlayerController.acMove.Raise();

    private static void RevivePlayer()
    {
        if (PlayerController.Instance is { } player)
        {
            player.GetHeath();
            player.Alive = true;
        }
    }

    /// <summary>The gun mount and the camera ride on the player; they must outlive the level root.</summary>
    private static void DetachMounts()
    {
        GunParents.Instance?.setParentNull();
        CameraManager.Instance?.setParentNull();
    }

    private void SpawnHostage(EnemySecsion section, int i, LevelManager manager)
    {
        var point = i < manager.PosHostage.Length ? manager.PosHostage[i] : null;
        if (point is null)
        {
            return;
        }

        var path = LevelPaths.Hostage(Host.Random.Range(0, LevelPaths.HostageKinds));
        var template = Host.Templates.Load(path);
        if (template is null)
        {
            return;
        }

        var obj = Host.Instantiate(template, Parentlevel!.Transform, point.Transform.Position, point.Transform.Rotation);
        section.hostage = obj.GetComponent<Hostage>();
    }
}
