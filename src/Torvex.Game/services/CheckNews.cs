using System.Collections;
using System.Globalization;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;
using Torvex.Platform.Services;

namespace Torvex.Game.services;

/// <summary>
/// The news button: reads the latest news number from the title of a small page and shows a marker when
/// the player has not seen it; a tap marks it seen and opens the news page.
/// </summary>
public sealed class CheckNews : Component, ICreatedHandler, ITapHandler
{
    public const string NewsVersionKey = "newsversion";
    public const string LogPrefix = "News version : ";
    private const string TitleOpen = "<title>";
    private const string TitleClose = "</title>";

    // The page is outside input: its title reaches the log short and on one line.
    private const int TitleInLog = 32;

    public SceneObject? newNewsPrefab;
    public string newsVersion = "";
    public string? realNewsVersion;
    public string urlNewsVersion = "";
    public string urlNews = "";

    /// <summary>The news-version page did not answer: the game is offline as far as news go.</summary>
    public bool CheckFailed { get; private set; }

    public void OnCreated()
    {
        var settings = Engine.GetSystem<OnlineServices>().Settings;
        urlNewsVersion = settings.NewsVersionPage;
        urlNews = settings.NewsPage;
        newsVersion = Engine.Settings.GetInt(NewsVersionKey).ToString(CultureInfo.InvariantCulture);
        StartRoutine(CheckUrl(urlNewsVersion));
    }

    public void OnTapped()
    {
        if (!string.IsNullOrEmpty(realNewsVersion))
        {
            newNewsPrefab?.SetActive(false);
            // The number is kept as an integer; a title that is not one cannot be, and is only reported.
            if (int.TryParse(realNewsVersion, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seen))
            {
                Engine.Settings.SetInt(NewsVersionKey, seen);
                // Saved at once: the browser now takes the screen, and a game closed from there keeps what was seen.
                Engine.Settings.Save();
            }
            else
            {
                LogError($"The news page's title \"{OutsideText.ForLog(realNewsVersion, TitleInLog)}\" is not a whole number; it is not stored as the news seen.");
            }
        }
        OutboundAddress.Open(this, urlNews);
    }

    public IEnumerator CheckUrl(string url)
    {
        yield return 0.5f;
        var page = Engine.GetSystem<OnlineServices>().Pages.Get(url);
        yield return page;
        if (!page.Succeeded || page.Text is not { } text)
        {
            CheckFailed = true;
            yield break;
        }
        foreach (string piece in text.Split(TitleOpen, StringSplitOptions.RemoveEmptyEntries))
        {
            yield return 0.05f;
            int end = piece.LastIndexOf(TitleClose, StringComparison.Ordinal);
            if (end < 0)
            {
                continue;
            }
            realNewsVersion = piece[..end];
            Log(LogPrefix + OutsideText.ForLog(realNewsVersion, TitleInLog));
            if (realNewsVersion != newsVersion)
            {
                newNewsPrefab?.SetActive(true);
            }
            yield break;
        }
    }
}
