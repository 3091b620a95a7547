/*
 * Checks that CultureSetup.UseEnUs fixes number formatting and the UI culture both on the calling
 * thread and on one started afterwards. The test sets German on a private thread, makes the call,
 * then starts a worker from there. Both threads are joined, so the captured strings are complete
 * before the asserts read them.
 */
using System.Globalization;
using Aha.Engine.Platform;

namespace Aha.Engine.Tests.Platform;

public class CultureSetupTests
{
    [Fact]
    public void UseEnUs_formats_numbers_the_same_on_this_thread_and_later_ones()
    {
        // These defaults are process-wide; left changed, they would reach new threads of other
        // tests.
        var savedDefault = CultureInfo.DefaultThreadCurrentCulture;
        var savedDefaultUi = CultureInfo.DefaultThreadCurrentUICulture;
        string? here = null, here2 = null, later = null, laterUi = null;
        try
        {
            // Run on a thread of our own so the test runner's threads keep their culture.
            var main = new Thread(() =>
            {
                // German formatting would give 1.234,5, so the expected 1,234.5 shows that the
                // call replaced it.
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
                CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
                CultureSetup.UseEnUs();
                here = 1234.5.ToString("N1");
                here2 = CultureInfo.CurrentUICulture.Name;
                var worker = new Thread(() =>
                {
                    later = 0.25f.ToString();
                    laterUi = CultureInfo.CurrentUICulture.Name;
                });
                worker.Start();
                worker.Join();
            });
            main.Start();
            main.Join();
        }
        finally
        {
            CultureInfo.DefaultThreadCurrentCulture = savedDefault;
            CultureInfo.DefaultThreadCurrentUICulture = savedDefaultUi;
        }

        Assert.Equal("1,234.5", here);
        Assert.Equal("en-US", here2);
        Assert.Equal("0.25", later);
        Assert.Equal("en-US", laterUi);
    }
}
