using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Levels;

/// <summary>Switches the sky object and the fog to the look a map asks for.</summary>
public sealed class SkyManager : Component
{
    public static SkyManager? Instance { get => Session.Current.Manager<SkyManager>(); internal set => Session.Current.SetManager(value); }

    /// <summary>Fog colour per sky index.</summary>
    public Color[] colorFog = [];

    /// <summary>Sky object per sky index; exactly one is active.</summary>
    public GameObject[] Sky = [];

    /// <summary>Fog density per sky index.</summary>
    public float[] FogDensity = [];

    /// <summary>The sky index in use.</summary>
    public int IndexSky { get; private set; }

    protected override void OnCreate()
    {
        IndexSky = 0;
        Instance = ManagerClaim.KeepFirst(Instance, this);
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>Switches sky and fog to look <paramref name="val"/>; an index outside the tables changes nothing.</summary>
    public void SetSky(int val)
    {
        if (val < 0 || val >= Sky.Length || val >= colorFog.Length || val >= FogDensity.Length)
        {
            return;
        }

        if (IndexSky >= 0 && IndexSky < Sky.Length)
        {
            Sky[IndexSky].SetActive(false);
        }

        IndexSky = val;
        Sky[val].SetActive(true);
        Host.RenderSettings.FogColor = colorFog[val];
        Host.RenderSettings.FogDensity = FogDensity[val];
    }
}
