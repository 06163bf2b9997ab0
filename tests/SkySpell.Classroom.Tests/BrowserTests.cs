/*
 * Runs one long scenario in which later steps read what earlier ones left behind, so the steps
 * cannot be reordered. The page creates the class and the pupils, the codes it shows then sign
 * those pupils in through the API, and the games reported there must turn up on the results page
 * and in the exported file. The browser's profile and its downloads live under the server's data
 * folder. Screenshot and Metrics change the browser's emulated size for a picture and put it back
 * before the scenario goes on.
 */
#nullable enable
using System.Text;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;
using SkySpell.Classroom.Processes;

namespace SkySpell.Classroom.Tests;

/// <summary>The teacher's page in headless chromium against the real server: sign in, add three
/// pupils, upload a list with a skipped line, see a game reported through the API in the results,
/// download the CSV and read it back, and a pupil's name that looks like markup shown as text.
/// Screenshots go to SKYSPELL_SCREENSHOTS (or a temporary folder) for the window check.</summary>
public sealed class BrowserTests
{
    [BrowserFact]
    public async Task A_teacher_signs_in_adds_pupils_uploads_a_list_and_reads_the_results_back_as_csv()
    {
        using var server = await ServerProcess.StartFresh(stopAfterSeconds: 240);
        var api = new Api(new HttpClient { BaseAddress = new Uri(server.url) });
        await api.Post("/teachers", new { login = "teacher", password = "a long password" });
        // An unset and an empty variable both fall back to the folder under the server's data.
        var shots = Environment.GetEnvironmentVariable("SKYSPELL_SCREENSHOTS") is { Length: > 0 } s ? s : Path.Combine(server.dataDir, "shots");
        var downloads = Path.Combine(server.dataDir, "downloads");
        Directory.CreateDirectory(shots);
        Directory.CreateDirectory(downloads);

        var options = new ChromeOptions { BinaryLocation = BrowserFactAttribute.Chromium };
        // Chromium refuses to run as root with its sandbox on, and a container's small /dev/shm
        // can crash it; two of these switches avoid that. The separate user-data-dir keeps this
        // run away from any other profile.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1280,900",
            "--lang=ko-KR", "--user-data-dir=" + Path.Combine(server.dataDir, "chromium"));
        // Without a fixed folder and with a prompt, the export near the end would wait for a
        // dialog that nobody answers, and the search for the CSV would find nothing.
        options.AddUserProfilePreference("download.default_directory", downloads);
        options.AddUserProfilePreference("download.prompt_for_download", false);
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(BrowserFactAttribute.Driver)!, Path.GetFileName(BrowserFactAttribute.Driver));
        service.SuppressInitialDiagnosticInformation = true;
        using var driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        var wait = new WebDriverWait(driver, TimeSpan.FromSeconds(15));
        // WebDriverWait swallows the not-found exception and tries again, so By_ also serves as
        // the wait for a page to load; after 15 seconds it throws. A plain driver.FindElement
        // fails at once, so it is used where the element is expected to be there already.
        IWebElement By_(string css) => wait.Until(d => d.FindElement(By.CssSelector(css)));

        // Sign in.
        driver.Navigate().GoToUrl(server.url + "/teacher");
        // The result is dropped: this only holds the screenshot back until the form is there.
        By_("#login");
        Screenshot(driver, Path.Combine(shots, "teacher-sign-in.png"), width: 768);
        By_("#login").SendKeys("teacher");
        By_("#password").SendKeys("a long password");
        By_("#sign-in").Click();
        By_("#class-name").SendKeys("3학년 1반");
        By_("#class-name").Submit();

        // Three pupils pasted as a column; the cards show their codes.
        By_("#names").SendKeys("김하늘\n이바다\n<b>x</b>");
        By_("#add-pupils").Click();
        var codes = wait.Until(d => d.FindElements(By.CssSelector(".pupil-code"))).Select(e => e.Text).ToList();
        Assert.Equal(3, codes.Count);
        var classCode = driver.FindElement(By.CssSelector(".class-code")).Text;
        Screenshot(driver, Path.Combine(shots, "teacher-cards.png"));
        Screenshot(driver, Path.Combine(shots, "teacher-cards-print.png"), print: true);
        // Dropping /pupils from the address of the cards leads to the class's page, which holds
        // the roster.
        driver.Navigate().GoToUrl(driver.Url.Replace("/pupils", ""));
        // A false result is tried again, so the names are read only once all three are listed.
        wait.Until(d => d.FindElements(By.CssSelector("#roster .pupil-name")).Count == 3);
        var names = driver.FindElements(By.CssSelector("#roster .pupil-name")).Select(e => e.Text).ToList();
        Assert.Equal(new[] { "김하늘", "이바다", "<b>x</b>" }, names);
        // The text check above shows the name is readable; this one shows that its markup did not
        // become an element.
        Assert.Empty(driver.FindElements(By.CssSelector("#roster b")));
        Screenshot(driver, Path.Combine(shots, "teacher-roster.png"));

        // This week's list, saved by a Korean Excel (CP949), with one line the game skips.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var listFile = Path.Combine(server.dataDir, "12월 4주.csv");
        // Code page 949 is available only after the provider is registered. Of the four lines,
        // apple, river and school are taken and the one-letter x is skipped, which gives the
        // counts of 3 and 1 checked below.
        File.WriteAllBytes(listFile, Encoding.GetEncoding(949).GetBytes("apple,사과\r\nriver,강\r\nx,한 글자\r\nschool,학교\r\n"));
        driver.FindElement(By.CssSelector("header nav a[href$='/lists']")).Click();
        // Typing a path into a file input selects the file without opening a dialog.
        By_("#list-file").SendKeys(listFile);
        By_("#preview-list").Click();
        Assert.Equal("3단어", By_("#taken-count").Text);
        Assert.Equal("1줄", By_("#skipped-count").Text);
        Assert.Contains("한 글자", driver.FindElement(By.CssSelector("#preview tr.skipped")).Text);
        Screenshot(driver, Path.Combine(shots, "teacher-list-preview.png"));
        By_("#confirm-list").Click();
        // No list name was typed, so this expects the file's name without .csv.
        Assert.Contains("12월 4주", By_("#current-list").Text);

        // A pupil's game, reported by the game through the API.
        var pupil = (await api.Post("/pupils/sign-in", new { classCode, pupilCode = codes[0] })).GetProperty("token").GetString()!;
        // Assert.Single also returns the element, so this checks that the class has exactly one
        // list before taking its board.
        var board = Assert.Single((await api.Get("/pupil/lists", pupil)).EnumerateArray()).GetProperty("board").GetString()!;
        await api.Post("/pupil/games", new { id = Ids.New(), mode = "levelup", list = board, passed = true, score = 4, missed = new[] { "river" } }, pupil);
        await api.Post("/pupil/scores", new { id = Ids.New(), board, score = 4 }, pupil);
        // The third pupil misses river too, so two pupils have missed it and one has missed
        // school. The second pupil never plays.
        var other = (await api.Post("/pupils/sign-in", new { classCode, pupilCode = codes[2] })).GetProperty("token").GetString()!;
        await api.Post("/pupil/games", new { id = Ids.New(), mode = "levelup", list = board, passed = false, score = 1, missed = new[] { "river", "school" } }, other);

        driver.FindElement(By.CssSelector("header nav a[href$='/results']")).Click();
        // The first row must belong to the first pupil, who passed with a score of 4.
        var first = By_("#results tbody tr");
        Assert.Contains("김하늘", first.Text);
        Assert.Contains("레벨 4", first.Text);
        // The most missed word comes first: river, with two pupils.
        Assert.Contains("2명", driver.FindElement(By.CssSelector("#missed tbody tr")).Text);
        // Three are expected although only two of the three pupils have played.
        Assert.Equal(3, driver.FindElements(By.CssSelector("#progress svg")).Count);
        Assert.Contains(driver.FindElements(By.CssSelector("#results .pupil-name")), e => e.Text == "<b>x</b>");
        Assert.Empty(driver.FindElements(By.CssSelector("main b")));
        Screenshot(driver, Path.Combine(shots, "teacher-results.png"));
        Screenshot(driver, Path.Combine(shots, "teacher-results-tablet.png"), width: 768);

        // The CSV, downloaded as a teacher downloads it and read back.
        driver.FindElement(By.Id("export-results")).Click();
        // A null result is tried again. Chromium gives an unfinished download another extension,
        // so it does not match *.csv.
        var csvFile = wait.Until(_ => Directory.GetFiles(downloads, "*.csv").FirstOrDefault());
        byte[] bytes = Array.Empty<byte>();
        // The file may still be locked or hold no more than its first three bytes; both cases lead
        // to another try.
        wait.Until(_ => { try { bytes = File.ReadAllBytes(csvFile!); return bytes.Length > 3; } catch (IOException) { return false; } });
        // The UTF-8 byte order mark, by which Excel recognises the encoding. It is cut off before
        // decoding, as it would otherwise stand in front of "username" and break the header
        // comparison.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("username,pupil_id,list,list_id,mode,games,passes,best,best_unit,last_played", lines[0]);
        Assert.StartsWith("김하늘,", lines[1]);
        Assert.Contains(",12월 4주,", lines[1]);
        // One game, one pass, and a best of 4 counted in levels.
        Assert.Contains(",levelup,1,1,4,level,", lines[1]);
        // Index 3 leaves exactly one row between the two pupils who played.
        Assert.StartsWith("<b>x</b>,", lines[3]);
    }

    /// <summary>The whole page, not only the window, <paramref name="width"/> pixels wide (768: a
    /// tablet held upright); with <paramref name="print"/>, as printed on A4 (the print style
    /// sheet, 794 pixels wide: A4 at 96 dpi).</summary>
    static void Screenshot(ChromeDriver driver, string file, bool print = false, int width = 1280)
    {
        if (print) width = 794;
        if (print) driver.ExecuteCdpCommand("Emulation.setEmulatedMedia", new Dictionary<string, object?> { ["media"] = "print" });
        // The width is set first because the page's height depends on how its text wraps at that
        // width; 900 is only provisional.
        Metrics(driver, width, 900);
        var height = Convert.ToInt32(driver.ExecuteScript("return Math.ceil(document.documentElement.scrollHeight)"));
        // A page 3200 pixels high is taken whole, one of 300 is padded to 600, and one of 7000 is
        // cut at 5000.
        Metrics(driver, width, Math.Clamp(height, 600, 5000));
        driver.GetScreenshot().SaveAsFile(file);
        // Both overrides outlast the picture, so without these resets the following steps would
        // run at the picture's size or with the print style sheet. An empty media name ends the
        // emulation.
        driver.ExecuteCdpCommand("Emulation.clearDeviceMetricsOverride", new Dictionary<string, object?>());
        if (print) driver.ExecuteCdpCommand("Emulation.setEmulatedMedia", new Dictionary<string, object?> { ["media"] = "" });
    }

    /// <summary>
    /// With a scale factor of 1, a CSS pixel is one pixel of the picture, so a width of 768 gives
    /// an image 768 pixels wide.
    /// </summary>
    static void Metrics(ChromeDriver driver, int width, int height) =>
        driver.ExecuteCdpCommand("Emulation.setDeviceMetricsOverride", new Dictionary<string, object?>
        {
            ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = false,
        });
}
