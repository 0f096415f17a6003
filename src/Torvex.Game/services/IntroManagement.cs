using System.Collections;
using Torvex.Platform.Scenes;
using Torvex.Platform.Services;

namespace Torvex.Game.services;

/// <summary>The start-up scene: signs the device in, then opens the menu 2 s after the answer, whatever it was.</summary>
public sealed class IntroManagement : Component, ICreatedHandler
{
    public const string MenuScene = "Menu";
    public const float DelaySeconds = 2f;
    public const string LoggedIn = "Logged in";

    public void OnCreated()
    {
        var services = Engine.GetSystem<OnlineServices>();
        var device = services.Device;
        var request = new DeviceSignIn(device.Model, device.UniqueIdentifier, device.OperatingSystem, CreateAccount: true);
        services.Backend.SignInWithDevice(request, OnSignedIn, OnSignInFailed);
    }

    private void OnSignedIn(SignInResult result)
    {
        if (!Exists)
        {
            return;
        }
        StartRoutine(LoadScene());
        Log(LoggedIn);
    }

    private void OnSignInFailed(ServiceError error)
    {
        if (!Exists)
        {
            return;
        }
        StartRoutine(LoadScene());
        // A back-end that is simply not there is no fault of the game: one warning, and the game plays offline.
        if (error.IsUnanswered)
        {
            LogWarning(error.Report() + "; the game plays offline.");
        }
        else
        {
            LogError(error.Report());
        }
    }

    public IEnumerator LoadScene()
    {
        yield return DelaySeconds;
        Engine.LoadScene(MenuScene);
    }
}
