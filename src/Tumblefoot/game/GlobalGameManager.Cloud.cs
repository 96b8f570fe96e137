using Tumblefoot.Platform.Device;
using Tumblefoot.Platform.Services.Games;

namespace Tumblefoot.Game;

/// <summary>Sign-in to the games service and the one cloud saved game that holds the progress.</summary>
public sealed partial class GlobalGameManager
{
    /// <summary>The one cloud saved game; a games server reads the account's progress from it.</summary>
    public const string SavedGameName = "tumblefoot";

    private IGamesService Games => Engine.Games();

    /// <summary>Configures the service on the first call; every call then signs in silently.</summary>
    public void InitializeGoogle(bool ignoreAd)
    {
        if (!googleInitialized)
        {
            SubscribeRewardedVideoEvents();
            Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: true));
            googleInitialized = true;
        }

        GoogleSignin(true, ignoreAd);
    }

    public void GoogleSignin(bool silence, bool ignoreAd)
    {
        Log.Info("GoogleSignin Start");
        Games.Authenticate(silence, SignInCallback);
        Log.Info("GoogleSignin End");
    }

    /// <summary>The service's own state decides, not the flag: a signed-in player reports the standing and reads the cloud.</summary>
    public void SignInCallback(bool success)
    {
        if (!IsGoogleSigned())
        {
            return;
        }

        Log.Info("Signed in!");
        ReportScore();
        ReportTotalGold();
        for (var c = 1; c < characterStates.Count; c++)
        {
            if (characterStates[c].own == 1)
            {
                ReportUnlockCharacter(c);
            }
        }

        for (var s = 0; s < StageCount; s++)
        {
            ReportUnlockScores(highScores[s]);
            ReportUnlockDefeatBoss(s);
            ReportDefeatCount(s);
        }

        ReadGameData(false);
    }

    public void GoogleSignout() => Games.SignOut();

    public bool IsGoogleSigned() => Games.IsAuthenticated;

    public void SaveGameData()
    {
        if (IsGoogleSigned())
        {
            ReadGameData(true);
        }
    }

    /// <summary>Opens and reads the saved game; then writes the local progress over it (save) or lets it replace the local progress (read).</summary>
    public void ReadGameData(bool saveData)
    {
        if (!IsGoogleSigned())
        {
            return;
        }

        Log.Info("Saved Game: Reading");
        ReadSavedGame(SavedGameName, (status, game) =>
        {
            Log.Info("Saved Game Read: " + status);
            if (status != RequestStatus.Success || game == null)
            {
                return;
            }

            currentGame = game;
            Games.ReadSavedGameData(game, (readStatus, data) => OnSavedGameRead(saveData, readStatus, data));
        });
    }

    public void ReadSavedGame(string filename, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        if (IsGoogleSigned())
        {
            Games.OpenSavedGame(filename, ConflictResolutionStrategy.UseLongestPlaytime, completion);
        }
    }

    /// <summary>Commits the bytes with one more minute of played time and the time of saving.</summary>
    public void WriteSavedGame(SavedGameMetadata game, byte[] savedData, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        if (!IsGoogleSigned())
        {
            return;
        }

        var update = new SavedGameUpdate(game.TotalTimePlayed + TimeSpan.FromMinutes(1), "Saved at: " + Engine.Device().LocalDateTimeText());
        Games.CommitSavedGame(game, update, savedData, completion);
    }

    private void OnSavedGameRead(bool saveData, RequestStatus status, byte[] data)
    {
        Log.Info("Saved Game Binary Read: " + status);
        if (status != RequestStatus.Success)
        {
            return;
        }

        if (Utf8Text.TryDecode(data, out var text, out var error))
        {
            gameStringData = text;
            Log.Info("Loaded gameString: " + gameStringData);
        }
        else
        {
            // Undecodable bytes leave nothing to parse: an older text kept from another flow must not be adopted again.
            gameStringData = "";
            Log.Info("Saved Game Write: convert exception: " + error);
        }

        if (saveData)
        {
            CreateDataString();
            WriteSavedGame(currentGame!, Utf8Text.Encode(gameStringData), (writeStatus, _) => Log.Info("Saved Game Write: " + writeStatus));
        }
        else
        {
            ParseSavedData();
        }
    }
}
