/*
 * Checks that a failing save is reported to the user in a toast drawn over the video page, without
 * hiding that page. FailingStore plays the broken storage: the app learns of trouble through its
 * Problem and ProblemCount, and the test raises the count to signal a new failure. The local Run
 * function steps the app and notes which toast titles are on screen.
 */
using App.Framework;
using App.UiShell;
using Engine.Prefs;

namespace App.Tests.MainScene;

[Collection(AppStatics.Name)]
public sealed class StorageNoticeTests
{
    [Fact]
    public void Saving_that_fails_is_told_once_over_the_video_page_and_again_after_it_failed_anew()
    {
        var store = new FailingStore { Problem = new PrefsProblem(PrefsProblemKind.Full, "disk full"), ProblemCount = 1 };
        using var w = new MainWorld(store: store);
        var told = new List<string>();
        // Steps one frame at a time, because a toast can come and go within a longer run. A toast
        // that stays for several frames adds its title once for each, which is why the checks
        // compare distinct titles.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                w.RunFrames(1);
                foreach (var tip in BigTips.onScreen)
                {
                    told.Add(tip.Title);
                }

                if (BigTips.onScreen.Count > 0)
                {
                    // the toast is drawn in the top layer, over the video page, which stays
                    Assert.True(w.Web.IsShown);
                    Assert.True(STopUILayer.instance.AboveNativeViews);
                }
            }
        }

        Run(60);
        Assert.Equal(["Progress can't be saved on this device"], told.Distinct());
        Run(60 * 5);
        Assert.True(w.Web.IsShown);
        Assert.Single(told.Distinct());

        // saving worked in between and failed again: told again
        store.ProblemCount = 2;
        // Cleared so that the titles gathered from the first failure cannot satisfy the check
        // below.
        told.Clear();
        Run(90);
        Assert.NotEmpty(told);
        Run(60 * 3);
        Assert.True(w.Web.IsShown);
    }

    /// <summary>A store whose saves fail as the durable one's do on a full disk: the values stay in memory.</summary>
    private sealed class FailingStore : IPrefsStore, IPrefsHealth
    {
        private readonly MemoryPrefsStore _values = new();

        public PrefsProblem? Problem { get; set; }

        /// <summary>
        /// Problem stays the same throughout the test. Only the step from 1 to 2 here tells the app
        /// that saving failed anew.
        /// </summary>
        public int ProblemCount { get; set; }

        public string? RecoveredFrom => null;

        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public float GetFloat(string key, float defaultValue = 0) => _values.GetFloat(key, defaultValue);

        public void SetFloat(string key, float value) => _values.SetFloat(key, value);

        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

        public void SetString(string key, string value) => _values.SetString(key, value);

        public bool HasKey(string key) => _values.HasKey(key);

        public void DeleteKey(string key) => _values.DeleteKey(key);

        public void DeleteAll() => _values.DeleteAll();

        /// <summary>
        /// Empty because the values already live in the memory store; the failure is told through
        /// Problem and ProblemCount, not by an exception.
        /// </summary>
        public void Save()
        {
        }
    }
}
