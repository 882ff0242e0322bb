/*
 * Tests the small components around the line game: the level buttons and their table, the timed
 * effect remover and the volume slider. Each test builds the objects it needs inside a ShellHost
 * load callback and then checks the components after the load or after some steps. For the table
 * tests, LevelButton supplies the template and Table the mission, its progress record and the
 * parent canvas. The created buttons are reached through the static LevelsTable.tableLevels, so
 * they must be read after Table has returned.
 */
using System.Numerics;
using GameDrawLine;
using Runtime;
using Runtime.Audio;
using Runtime.Pooling;
using Runtime.UI;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.DrawLine;

public class WidgetTests
{
    /// <summary>
    /// Builds the button template in its locked look: not clickable, lock showing, stars and title
    /// switched off. Opening a level has to change all of these, while a locked level can stay as
    /// it was copied. The child names matter, as the tests look up Lock, Stars and LevelTitle by
    /// name.
    /// </summary>
    private static GameObject LevelButton()
    {
        var go = GameObject.CreateTemplate("Level");
        go.tag = TableLevel.Tag;
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>().interactable = false;
        go.AddComponent<TableLevel>();
        var stars = new GameObject("Stars").AddComponent<RectTransform>();
        stars.SetParent(go.transform, false);
        foreach (var n in new[] { "FirstStar", "SecondStar", "ThirdStar" })
            new GameObject(n).AddComponent<Image>().transform.SetParent(stars, false);
        stars.gameObject.SetActive(false);
        new GameObject("Lock").AddComponent<Image>().transform.SetParent(go.transform, false);
        var title = new GameObject("LevelTitle").AddComponent<Text>();
        title.transform.SetParent(go.transform, false);
        title.gameObject.SetActive(false);
        return go;
    }

    /// <summary>
    /// Loads a table for Mission-2 with three levels. The progress callback edits the record before
    /// the manager receives it, so a test can set stars or locks without a file. The record's ID of
    /// 2 matches the wanted mission.
    /// </summary>
    private static LevelsTable Table(ShellHost h, Action<DataManager.MissionData> progress)
    {
        LevelsTable? table = null;
        h.Load("Levels", () =>
        {
            var data = new GameObject("DataManager").AddComponent<DataManager>();
            var mission = new GameObject("Mission-2").AddComponent<Mission>();
            var levels = mission.gameObject.AddComponent<LevelsManager>();
            levels.levels = [new Level(), new Level(), new Level()];
            Mission.wantedMission = mission;
            var record = new DataManager.MissionData { ID = 2, levelsData = DataManager.GetLevelData(levels.levels)! };
            progress(record);
            data.filterdMissionsData = [record];
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            table = new GameObject("LevelsTable").AddComponent<LevelsTable>();
            table.levelsParent = canvas.transform;
            table.levelPrefab = LevelButton();
        });
        return table!;
    }

    [Fact]
    public void AnOpenLevelShowsItsNumberAndStarsAndALockedOneKeepsTheTemplatesLook()
    {
        using var h = new ShellHost();
        // Only the stars are changed: GetLevelData already leaves level 1 open and level 2 locked.
        Table(h, r => r.levelsData[0].starsNumber = TableLevel.StarsNumber.TWO);
        var buttons = LevelsTable.tableLevels;
        Assert.Equal([1, 2, 3], buttons.Select(b => b.ID));
        var open = buttons[0];
        Assert.True(open.GetComponent<Button>()!.interactable);
        Assert.False(open.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.Equal("1", open.transform.Find("LevelTitle")!.GetComponent<Text>()!.text);
        Assert.Equal(TableLevel.StarsNumber.TWO, open.starsNumber);
        var locked = buttons[1];
        Assert.False(locked.GetComponent<Button>()!.interactable);
        Assert.True(locked.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.False(locked.transform.Find("Stars")!.gameObject.activeSelf);
    }

    /// <summary>
    /// The visible band runs from -8 up to but not including 8, so the two edges give different
    /// results.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(7.99f, true)]
    [InlineData(-8f, true)]
    [InlineData(-8.01f, false)]
    public void ScrolledButtonsSwitchOffOutsideTheVisibleBand(float y, bool on)
    {
        using var h = new ShellHost();
        var table = Table(h, _ => { });
        var button = LevelsTable.tableLevels[0];
        // The position is set by hand after the load and OnScroll is called directly, so no real
        // scrolling is needed to reach the exact edge.
        button.transform.position = new Vector3(0f, y, 0f);
        table.OnScroll();
        Assert.Equal(on, button.GetComponent<Image>()!.enabled);
        Assert.Equal(on, button.transform.Find("Lock")!.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void AnEffectGoesBackToItsPoolOrIsDestroyed()
    {
        using var h = new ShellHost();
        SpawnPool? pool = null;
        GameObject? loose = null;
        h.Load("Effects", () =>
        {
            pool = PoolManager.Create(GameDrawLine.Destroy.PoolName);
            var template = GameObject.CreateTemplate("Burst");
            var d = template.AddComponent<GameDrawLine.Destroy>();
            d.time = 0.5f;
            d.IsUsePools = true;
            pool.AddTemplate("Burst", template);
            // This object also asks for pooling but was not spawned by the pool, so it has to be
            // destroyed instead.
            loose = new GameObject("Loose");
            var l = loose.AddComponent<GameDrawLine.Destroy>();
            l.time = 0.5f;
            l.IsUsePools = true;
        });
        var spawned = pool!.Spawn("Burst")!;
        // The half second runs out between the 20th and the 40th step, so the effect is checked
        // once on each side of it.
        h.Step(20);
        Assert.True(spawned.gameObject.activeSelf);
        h.Step(20);
        Assert.False(spawned.gameObject.activeSelf);
        Assert.False(pool.IsSpawned(spawned));
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // compare equal to null, which Assert.Null would not see.
        Assert.True(loose == null);
    }

    [Fact]
    public void TheVolumeSliderShowsItsSourcesVolume()
    {
        using var h = new ShellHost();
        Slider? slider = null;
        h.Load("Options", () =>
        {
            var holder = new GameObject("AudioSources");
            holder.AddComponent<AudioSource>().volume = 0.9f;
            // Two sources with different volumes on one holder prove that index 1 picks the second
            // one.
            holder.AddComponent<AudioSource>().volume = 0.25f;
            slider = new GameObject("Slider").AddComponent<Slider>();
            var s = slider.gameObject.AddComponent<AudioSourceSlider>();
            s.audioSourceHolderName = "AudioSources";
            s.audioSourceIndex = 1;
            // This slider names a holder that does not exist, which must end in a log entry and
            // not disturb the other slider.
            var missing = new GameObject("Other").AddComponent<AudioSourceSlider>();
            missing.audioSourceHolderName = "NoSuchHolder";
        });
        h.Step();
        Assert.Equal(0.25f, slider!.value);
        Assert.True(h.Logged("AudioSources holder is not found"));
    }
}
