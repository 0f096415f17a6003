using Torvex.Platform.Input;
using Torvex.Platform.Scenes;
using Torvex.Game.services;
using Torvex.Platform.Services;

namespace Torvex.Game.garage;

/// <summary>A marker on the new-content button until the player has tapped it once.</summary>
public sealed class NewContent : Component, ICreatedHandler, ITapHandler
{
    public SceneObject? newIcon;

    public void OnCreated()
    {
        // The key is a setting of the online services, so a new batch of content gets a new key without a new build.
        var memory = Engine.GetSystem<RunMemory>();
        memory.contentVersion = Engine.GetSystem<OnlineServices>().Settings.NewContentKey;
        switch (Engine.Settings.GetInt(memory.contentVersion))
        {
            case 0:
                newIcon?.SetActive(true);
                break;
            case 1:
                newIcon?.SetActive(false);
                break;
        }
    }

    public void OnTapped()
    {
        Engine.Settings.SetInt(Engine.GetSystem<RunMemory>().contentVersion, 1);
        Engine.Settings.Save();
    }
}
