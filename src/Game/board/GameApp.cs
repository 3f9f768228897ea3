using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Sits in the first scene: makes the install code and the one game manager.</summary>
public sealed class GameApp : Component
{
    public static string versionRandomCode { get => _versionRandomCodePerGame.Value; set => _versionRandomCodePerGame.Value = value; }
    static readonly PerWorld<string> _versionRandomCodePerGame = new(() => "");

    protected override void Awake()
    {
        versionRandomCode = Util.VersionRandomCode(8);
        if (world.FindComponent<GameManager>(true) == null)
            new Node("GameManager").Add<GameManager>();
    }
}
