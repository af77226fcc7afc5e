/*
 * Steps a whole game session in a real window through the name dialog, the achievements page and
 * the leaderboard, and saves a picture of each at both window sizes. Each size gets its own
 * fixture, backend and session. The screens build on one another: the dialog has to be accepted
 * before the pages are visited, and the scores are entered before the page that is pictured with
 * them. The test checks just that each picture was saved; how it looks is left to whoever opens
 * the files.
 */
using Velmora.Engine.Raylib;
using Velmora.Game.Launch;
using Velmora.Game.Services;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Services;
using Velmora.Game.UI;
using Velmora.Game.UI.Social;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The profile-name dialog and the achievements and leaderboard pages in a real window, at a phone-shaped and a
/// wide size, saved as screenshots to look at. Runs only when VELMORA_LOOK_SHOTS names a folder (under a virtual
/// display, like <see cref="WindowLookShots"/>).
/// </summary>
[Collection(WindowLookShots.RealWindow)]
public sealed class SocialLookShots
{
    [WindowLookShots.LookShotFact]
    public void The_name_dialog_and_the_social_pages_look_finished_in_a_window()
    {
        string folder = Path.Combine(Environment.GetEnvironmentVariable("VELMORA_LOOK_SHOTS")!, "social");
        Directory.CreateDirectory(folder);
        foreach (var (width, height) in new[] { (540, 960), (1920, 1080) })
        {
            // Disposal runs in reverse order, so the session closes before the backend it draws
            // with and the fixture that provides its data folder.
            using var dirs = new ServicesFixture();
            var backend = new RaylibBackend();
            using var session = new GameSession(backend, new GameOptions
            {
                Seed = 3, DataDirectory = dirs.Folder("data"), WindowWidth = width, WindowHeight = height, WindowSizeGiven = true, Mute = true,
            });
            void Frames(int n) { for (int i = 0; i < n; i++) session.Step(); }
            // The size is part of the file name, as in profile-name-540x960.png, so the second
            // pass doesn't overwrite the first.
            void Shot(string name) => Assert.True(backend.SaveScreenshot(Path.Combine(folder, $"{name}-{width}x{height}.png")));

            Frames(30);
            LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: false, sendLastScoreIfPossible: false);
            Frames(10);
            // The dialog must be open by now, or the null-forgiving access throws and ends the
            // test.
            foreach (char c in "Robin") ProfileNameDialog.Instance!.Type(c);
            Frames(10);
            Shot("profile-name");

            ProfileNameDialog.Instance!.OnClickOk();
            SavegameManager.RecordPotentialBestEndlessModeScore(160);
            Frames(40);
            ((SocialPageUI)UIController.Instance!.ShownPage!).GoBack();
            Frames(40);
            LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: false, sendLastScoreIfPossible: false);
            Frames(40);
            Shot("achievements");

            ((SocialPageUI)UIController.Instance!.ShownPage!).GoBack();
            var games = PlatformServices.Current!.Games;
            // The scores go straight to the platform's games service, with the result callback
            // ignored; the frames that follow run before the page is opened.
            foreach (int score in new[] { 412, 160, 95, 38, 7 }) games.SubmitScore(IdsManager.endlessModeLeaderboardID, score, _ => { });
            Frames(40);
            LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: true, sendLastScoreIfPossible: false);
            Frames(40);
            Shot("leaderboard");
        }
    }
}
