/*
 * Runs the whole game scene in a GameRig and changes PlayerSettings.Language under it, then reads
 * captions back from the widgets. Each test follows the same cycle: change the setting or click,
 * step the host, then compare, because the captions are expected after the next step. The settings
 * live in a MemoryRecordStore, so no choice carries over from one test to another. The class
 * belongs to the "Scene" collection, whose tests xUnit does not run in parallel with each other.
 */
using Pairfall.Game;
using Pairfall.Locale;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Settings;
using Pairfall.Tests.Game;

namespace Pairfall.Tests.Locale;

/// <summary>The language on screen: from the system, from the setting, and changed while the game runs.</summary>
[Collection("Scene")]
public class LanguageSwitchTests
{
    [Fact]
    public void SystemLanguageShowsAndTheSettingOverridesItAtOnce()
    {
        var settings = new PlayerSettings(new MemoryRecordStore());
        // The Environment function answers for LANG alone and gives null for other names, so the
        // language of the machine running the test cannot change the result.
        using var rig = new GameRig(new Pairfall.Scene.GameSceneOptions
        {
            Ads = GameRig.SLOW_ADS,
            Settings = settings,
            Environment = n => n == "LANG" ? "de_DE.UTF-8" : null,
        });
        rig.Host.Step();
        Assert.Equal("Bestenliste", rig.Button("MainMenu/BtnHighScore").Caption);
        Assert.Equal("Leicht", rig.Engine.Text("MainMenu/BtnEasy/Caption"));
        Assert.Equal("5 × 8 Steine", rig.Engine.Text("MainMenu/BtnEasy/TxtSub"));

        settings.Language = "ru";
        rig.Host.Step();
        Assert.Equal("Рекорды", rig.Button("MainMenu/BtnHighScore").Caption);
        Assert.Equal("5 × 8 плиток", rig.Engine.Text("MainMenu/BtnEasy/TxtSub"));
        // Cards not on screen follow too, the settings card's own texts among them.
        Assert.Equal("Закрыть", rig.Button("SettingsPanel/Card/BtnClose").Caption);
        Assert.Equal("Без звука (M)", rig.Engine.Find<UiToggle>("SettingsPanel/Card/TglMute").Caption);
        Assert.Equal("Средний", rig.Button("SettingsPanel/Card/BtnCursorSize").Caption);

        // Going back to the system choice must ask the environment again: LANG is still de_DE, so
        // German returns rather than the Russian shown last.
        settings.Language = Language.SYSTEM;
        rig.Host.Step();
        Assert.Equal("Bestenliste", rig.Button("MainMenu/BtnHighScore").Caption);
    }

    [Fact]
    public void LanguageButtonStepsFromTheSystemThroughEachLanguageAndBack()
    {
        var store = new MemoryRecordStore();
        var settings = new PlayerSettings(store);
        using var rig = new GameRig(new Pairfall.Scene.GameSceneOptions
        {
            Ads = GameRig.SLOW_ADS,
            Settings = settings,
            Environment = n => n == "LANG" ? "es_ES.UTF-8" : null,
        });
        rig.Host.Step();
        // The button is looked up once and read after every click, so the test also needs the
        // language change to relabel this widget rather than replace it.
        var button = rig.Button("SettingsPanel/Card/BtnLanguage");
        // Each language is named in itself; the first choice says what the system gives.
        Assert.Equal("Sistema (Español)", button.Caption);
        // Starting up in the system's language must not store it as if the player had chosen it.
        Assert.False(store.HasKey(PlayerSettings.KEY_LANGUAGE));
        var seen = new List<(string, string)>();
        // Seven clicks make one full round: six languages, then the system choice, whose setting
        // is the empty string.
        for (var i = 0; i < 7; i++)
        {
            rig.Engine.Find<SettingsPanel>("SettingsPanel").OnLanguageClick();
            rig.Host.Step();
            seen.Add((settings.Language, button.Caption));
        }
        Assert.Equal(new[]
        {
            ("en", "English"), ("de", "Deutsch"), ("es", "Español"), ("fr", "Français"), ("pt_BR", "Português (Brasil)"), ("ru", "Русский"),
            ("", "Sistema (Español)"),
        }, seen);
        Assert.Equal("Récords", rig.Button("MainMenu/BtnHighScore").Caption);
    }

    [Fact]
    public void TextsSetDuringPlayFollowAChange()
    {
        var settings = new PlayerSettings(new MemoryRecordStore());
        using var rig = new GameRig(new Pairfall.Scene.GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
        rig.Host.Step();
        rig.Game.StartGame(GameMode.Hard, 7);
        rig.Host.Step();
        Assert.Equal("Tiles spread to the left and right", rig.Engine.Text("LevelCard/Caption"));
        // The level card and the top bar got their texts in StartGame, before this change, so they
        // only turn French if they are worked out again from the catalogue.
        settings.Language = "fr";
        rig.Host.Step();
        Assert.Equal("Niveau 7", rig.Engine.Text("LevelCard/Title"));
        Assert.Equal("Tuiles écartées à gauche et à droite", rig.Engine.Text("Hud/SlideRule/Caption"));
        Assert.Equal("-5 points", rig.Engine.Text("Hud/BtnUndo/Penalty"));
    }
}
