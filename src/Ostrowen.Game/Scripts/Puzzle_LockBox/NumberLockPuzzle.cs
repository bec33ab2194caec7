/*
 * Runs a lock whose wheels each hold a digit from 0 to 9, and raises OnUnlock once when they match
 * the combination. ChangeDigit turns a wheel, redraws the labels and, with autoCheckPassword set,
 * tests the result at once; SubmitPassword tests only on request and is the one path that raises
 * OnWrongPassword. Both end in Unlock, after which further input is ignored.
 */
using System.Globalization;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game.Scripts.Puzzle_LockBox;

/// <summary>
/// A digit-wheel combination lock. Only as many wheels as the combination has entries are
/// compared; the rest may show anything.
/// </summary>
public sealed class NumberLockPuzzle : Behaviour
{
    public List<TextLabel?> digitTexts = new();
    public List<int> correctPassword = new();
    public List<int> currentNumbers { get; private set; } = new();
    public SceneEvent OnUnlock = new();
    public SceneEvent OnWrongPassword = new();
    public bool autoCheckPassword = true;
    public bool isUnlocked { get; private set; }

    protected override void OnStarted()
    {
        // One wheel per label entry, null entries included, so a wheel's index matches its label's
        // index.
        currentNumbers = (digitTexts ?? new List<TextLabel?>()).Select(_ => 0).ToList();
        if (correctPassword is null || correctPassword.Count == 0) DevLog.Warn($"密码锁 {Owner.Transform.Path} 没有设置密码，任意数字都能打开。");
        RefreshTexts();
    }

    /// <summary>Turns one wheel up by one, 9 wrapping to 0.</summary>
    public void ChangeDigit(int index)
    {
        if (isUnlocked) return;
        if (index < 0 || index >= currentNumbers.Count)
        {
            DevLog.Warn(string.Create(CultureInfo.InvariantCulture, $"密码锁 {Owner.Transform.Path} 没有第 {index} 个转轮。"));
            return;
        }
        currentNumbers[index] = (currentNumbers[index] + 1) % 10;
        RefreshTexts();
        // A mismatch is silent here, because the wheels pass through wrong numbers on the way to
        // the right one.
        if (autoCheckPassword && IsCorrect()) Unlock();
    }

    public void SubmitPassword()
    {
        if (isUnlocked) return;
        if (IsCorrect()) Unlock();
        else OnWrongPassword.Invoke();
    }

    private bool IsCorrect()
    {
        if (correctPassword is null || currentNumbers is null) return false;
        // With fewer wheels than combination entries the lock cannot open, and the loop below
        // would run past the end of currentNumbers.
        if (currentNumbers.Count < correctPassword.Count) return false;
        for (int i = 0; i < correctPassword.Count; i++)
            if (currentNumbers[i] != correctPassword[i]) return false;
        // An empty combination skips the loop and counts as correct.
        return true;
    }

    private void Unlock()
    {
        if (isUnlocked) return;
        // Set before the event, so a handler that calls back into the lock finds it already open.
        isUnlocked = true;
        DevLog.Info("密码正确！盒子打开！");
        OnUnlock.Invoke();
    }

    private void RefreshTexts()
    {
        if (digitTexts is null) return;
        for (int i = 0; i < digitTexts.Count && i < currentNumbers.Count; i++)
            if (digitTexts[i].IsAlive()) digitTexts[i]!.Content = currentNumbers[i].ToString(CultureInfo.InvariantCulture);
    }
}
