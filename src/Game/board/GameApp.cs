using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Sits in the first scene: makes the install code and the one game manager.</summary>
public sealed class GameApp : Component
{
    public static string versionRandomCode { get => _versionRandomCodePerGame.Value; set => _versionRandomCodePerGame.Value = value; }
    static readonly PerWorld<string> _versionRandomCodePerGame = new(() => "");

    public const int InstallCodeLength = 8;

    protected override void Awake()
    {
        versionRandomCode = Util.VersionRandomCode(InstallCodeLength);
        if (world.FindComponent<GameManager>(true) == null)
            new Node("GameManager").Add<GameManager>();
    }
}
