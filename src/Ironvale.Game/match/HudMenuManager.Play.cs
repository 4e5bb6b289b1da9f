/*
 * Starts a match according to its mode, then keeps it running frame by frame and counts its kills.
 * OnStart prepares the counters, or in a deathmatch the countdown and the bots, and schedules
 * StartGame, which releases the player a second later. OnUpdate handles the pause button, the
 * match clock, the countdown and the health display. EnemyKilled works on RegisteredEnemyToKill,
 * which has two meanings: kills made in endless mode, kills still needed in a level. Code that
 * reads it has to check the mode first, as Kills does.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.Enemies;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// Starting play, the per-frame upkeep, pausing, kills and head shots.
public sealed partial class HudMenuManager
{
    protected override void OnStart()
    {
        MatchEvents.SendStart();
        var mode = MConstants.CurrentGameMode;
        if (mode == MConstants.GAME_MODES.PVP_MODE)
        {
            // Lets OnUpdate run the countdown. While this is false, SpawnBot gives each new bot an
            // attack range of 0 and lists it in TempAiList, so it must be set before the bots are
            // spawned.
            isTimeCompleted = false;
            countDownText?.Owner.SetActive(true);
            CurrentLevel = LevelsManager.instance?.PvpMode;
            HoldBotsForCountdown();
            Invoke(nameof(randomAiSpawing), 1f);
        }
        else if (mode == MConstants.GAME_MODES.ENDLESS_MODE)
        {
            if (TotalEnemyKilled is not null) TotalEnemyKilled.Content = "0";
            MatchHud.CountKillsUp();
        }
        else
        {
            CurrentLevel = LevelsManager.instance?.CurrentLevel;
            RegisteredEnemyToKill = CurrentLevel?.RegisterEnemyToKill ?? 0;
            // Keeps the starting number, because RegisteredEnemyToKill falls with each kill; Kills
            // subtracts the two, so a target of 10 with 7 left gives 3.
            KillTarget = RegisteredEnemyToKill;
            ShowKillCounter();
        }

        Invoke(nameof(StartGame), 1f);
        if (IsAlive(AdsManager.instance))
        {
            AdsManager.instance!.RequestBanner();
            AdmobAds.instance?.setPosition(true);
            AdsManager.instance.RequestInterstitial();
        }
    }

    protected override void OnUpdate()
    {
        if (PausePressed() && !MConstants.isGameOver && !IsPaused) PauseGame();
        if (MConstants.isGameStarted && !MConstants.isGameOver) Elapsed += Time.DeltaTime;
        if (!isTimeCompleted)
        {
            timeToWait -= Time.DeltaTime;
            // The cast drops the fraction, so 3.9 shows 3 and the whole last second shows 0 before
            // the countdown completes.
            if (countDownText is not null) countDownText.Content = ((int)timeToWait).ToString(CultureInfo.InvariantCulture);
            if (timeToWait < 0f)
            {
                isTimeCompleted = true;
                CompletedCountDown();
                return;
            }
        }

        ShowPlayerHealth();
    }

    public void StartGame()
    {
        Time.TimeScale = 1f;
        MConstants.isGameStarted = true;
        if (cameraInstruction is not null && MConstants.CurrentLevelNumber == 1
            && MConstants.CurrentGameMode is not (MConstants.GAME_MODES.ENDLESS_MODE or MConstants.GAME_MODES.PVP_MODE))
            cameraInstruction.SetActive(true);
        SetPlayerPaused(false);
        SelectFirstWeapon();
        // The pattern also covers a missing level, such as in endless mode, where OnStart sets no
        // CurrentLevel.
        if (CurrentLevel is { missionStatement.Length: > 0 } level) MatchHud.Message(level.missionStatement, 4f);
    }

    public void PauseGame()
    {
        pauseGame?.SetActive(true);
        SetPlayerPaused(true);
    }

    public void PausePlayer()
    {
        okButton?.SetActive(true);
        SetPlayerPaused(true);
    }

    public void ResumeGame()
    {
        // The sensitivity is read from the profile again before HandSensitivity runs, so a value
        // changed during the pause is picked up.
        if (PlayerDataController.Instance is { } c) sensitivity = c.playerData.SensivityValue;
        HandSensitivity();
        SetPlayerPaused(false);
    }

    public void EnemyKilled()
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE)
        {
            // Raised first, because the labels and RecordBestKill below use the new count. Each
            // endless kill also raises both item limits by one.
            RegisteredEnemyToKill++;
            WaveDataController.Instance?.wavecount();
            var text = RegisteredEnemyToKill.ToString(CultureInfo.InvariantCulture);
            if (TotalEnemyKilled is not null) TotalEnemyKilled.Content = text;
            if (TotalKill is not null) TotalKill.Content = text;
            MConstants.GunInstLimit++;
            MConstants.HealtInstLimit++;
            RecordBestKill();
            return;
        }

        RegisteredEnemyToKill--;
        // The test also holds for kills made after the target is met; GameComplete then runs
        // again, but the results screen books a match only once.
        if (RegisteredEnemyToKill <= 0) GameComplete();
        ShowKillCounter();
    }

    /// <summary>Kills made so far in this match, in every mode.</summary>
    public int Kills => MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE
        ? RegisteredEnemyToKill
        : MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE ? MainplayerkillCount : KillTarget - RegisteredEnemyToKill;

    public void ShowHeadShort(Transform pos)
    {
        if (HeadShortObj is not null)
        {
            // Switched off, moved and switched on again, so that a second head shot restarts the
            // object even while the first is still showing. The count below rises even without the
            // object.
            HeadShortObj.SetActive(false);
            HeadShortObj.Transform.Position = pos.Position;
            if (Camera.Main is { } cam) HeadShortObj.Transform.LookAt(cam.Transform.Position);
            HeadShortObj.SetActive(true);
        }

        HeadShortCount++;
    }

    /// <summary>
    /// Takes the mode from the toggle and hides the fire buttons while auto-fire is on.
    /// ReleaseSpawnedBots sets the toggle without notifying and so calls this itself. Without a
    /// toggle, both the mode and the buttons stay as they are.
    /// </summary>
    public void ToggleAutoFire()
    {
        if (autoFireToggle is null) return;
        MConstants.autoFireMode = autoFireToggle.IsOn;
        foreach (var b in FireBtn) b.SetActive(!MConstants.autoFireMode);
    }

    public void EnableRadar() => Radar?.SetActive(true);
    public void hideCameraInstruction() => cameraInstruction?.SetActive(false);
    public void TimeScaleToOne() => Time.TimeScale = 1f;

    public void Playrwinsound()
    {
        // The win sound borrows the music source, so looping and volume are set here for whatever
        // state the music was left in.
        if (BgMusic is null) return;
        BgMusic.Enabled = true;
        BgMusic.Loop = false;
        BgMusic.Volume = 1f;
        BgMusic.PlayOneShot(Playerwinsound, 1f);
    }

    public void FreezVehicle()
    {
        // Physics forces no longer move a kinematic body, which holds the player's vehicle in
        // place.
        if (SceneObject.FindWithTag("Player")?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    public void selectWeapon() { }
    public void LapCompleteRemove() { }
    public void updatePos(int pos) { }

    /// <summary>
    /// Writes kills left over kills required: after 3 of 10 it reads "7 / 10". It needs a level, so
    /// it writes nothing when CurrentLevel is null.
    /// </summary>
    private void ShowKillCounter()
    {
        if (TotalEnemyKilled is null || CurrentLevel is null) return;
        TotalEnemyKilled.Content = RegisteredEnemyToKill.ToString(CultureInfo.InvariantCulture) + " / "
            + CurrentLevel.RegisterEnemyToKill.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Longest wait before a new best kill count of an endless match reaches the disk.</summary>
    public const double BestKillSaveSeconds = 10;

    private void RecordBestKill()
    {
        var controller = PlayerDataController.Instance;
        if (controller is null) return;
        // Only a strictly higher count is stored: with a best of 20, the 20th kill changes nothing
        // and the 21st asks for a save. The label is refreshed in both cases.
        if (RegisteredEnemyToKill > controller.playerData.BestKill)
        {
            // Written within a few seconds, and for sure by the results screen or on leaving: a write
            // at every kill made the kill's frame wait for the disk.
            controller.playerData.BestKill = RegisteredEnemyToKill;
            controller.SaveWithin(BestKillSaveSeconds);
        }

        if (BestKil is not null) BestKil.Content = controller.playerData.BestKill.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowInstruction(bool deathmatch) => (deathmatch ? PvpcameraInstruction : cameraInstruction)?.SetActive(true);

    /// <summary>
    /// The device's back button counts as pause too, so OnUpdate applies the same game-over and
    /// already-paused checks to both.
    /// </summary>
    private static bool PausePressed() => GameInput.GetButtonDown(InputBindings.Pause) || Device.BackPressed;
}
