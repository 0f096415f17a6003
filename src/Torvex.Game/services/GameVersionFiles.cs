namespace Torvex.Game.services;

/// <summary>The published versions of the game per platform, as a version file carries them.</summary>
public sealed class JsonFile_CurrentGameVersion
{
    public string version_android = "";
    public string version_ios = "";
    public string version_pc = "";
    public string version_ps4 = "";
    public string version_xboxOne = "";
}

/// <summary>The game's remote switches, as an information file carries them.</summary>
public sealed class JsonFile_Torvex_2_4_players_GameInfos
{
    public bool isChristmas;
}
