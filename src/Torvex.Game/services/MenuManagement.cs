using Torvex.Game.cameras;
using Torvex.Platform.Scenes;
using Torvex.Platform.Services;

namespace Torvex.Game.services;

/// <summary>
/// The menu: hands its view to the main camera on every other visit, and applies the remote title
/// settings (the Christmas decorations, the update invitation) once the back-end answers.
/// </summary>
public sealed class MenuManagement : Component, ICreatedHandler, IStartHandler
{
    public const string IsChristmasKey = "is_christmas";
    public const string CurrentVersion_AndroidKey = "current_version_android";
    public const string CurrentVersion_IOSKey = "current_version_ios";
    public const int FrameRate = 60;

    private static readonly string[] TitleDataKeys = [CurrentVersion_AndroidKey, CurrentVersion_IOSKey, IsChristmasKey];

    public Transform? targetMenu;
    public SceneObject? christmasObjects;
    public SceneObject? updateButton;

    // Kept for the whole run, across visits to the menu.
    private RunMemory Memory => Engine.GetSystem<RunMemory>();

    /// <summary>The first stage, before any component of the scene starts, so the camera glides to the menu from its first frame.</summary>
    public void OnCreated()
    {
        if ((Memory.passages & 1) == 0 && MainCamera.MovementOf(this) is { } camera)
        {
            camera.targetInterne = targetMenu;
        }
    }

    /// <summary>The second stage: ask for the title settings, counting the visit at once.</summary>
    public void OnStart()
    {
        Engine.TargetFrameRate = FrameRate;
        // A failed request leaves the menu as the scene has it.
        Engine.GetSystem<OnlineServices>().Backend.GetTitleData(TitleDataKeys, OnTitleData, static _ => { });
        Memory.passages++;
    }

    /// <summary>Shows the decorations and the update button as the title settings say.</summary>
    public void Set()
    {
        christmasObjects?.SetActive(Memory.isChristmas);
        // The running version is the one the game's executable carries; the Android one is the published reference everywhere.
        updateButton?.SetActive(Memory.currentVersion_Android != Engine.GetSystem<OnlineServices>().Device.GameVersion);
    }

    private void OnTitleData(TitleDataResult result)
    {
        // A key the answer lacks keeps the value it had.
        var data = result.Data;
        if (data.TryGetValue(IsChristmasKey, out string? christmas))
        {
            Memory.isChristmas = christmas == "true";
        }
        if (data.TryGetValue(CurrentVersion_AndroidKey, out string? android))
        {
            Memory.currentVersion_Android = android;
        }
        if (data.TryGetValue(CurrentVersion_IOSKey, out string? ios))
        {
            Memory.currentVersion_IOS = ios;
        }
        // The values outlive the visit; a menu already left has nothing to show them on.
        if (Exists)
        {
            Set();
        }
    }
}
