/*
 * Checks what a player receives by running the real tools as child processes and inspecting their
 * output. The macOS and Windows tests call Package, which runs tools/package.sh into a temporary
 * folder and returns the one zip it made; they then read bundle, plist and executable bytes
 * straight from it. Expected identifiers and versions come from Directory.Build.props through
 * Setting, so the test holds no second copy of them. The two Linux tests publish or launch the
 * game under tight resource limits and hand the checks to OutsideFaultsWindowTests. One test needs
 * no packaging: it lays out empty folders and asks AssetFolder.Locate to choose.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Xml.Linq;

namespace Pairfall.Desktop.Tests;

/// <summary>What tools/package.sh hands a player: the layout each system expects, and nothing twice or for debugging.</summary>
[Trait("Category", "Long")]
public sealed class PackagingTests
{
    /// <summary>
    /// Found once, when the class is first used. If no folder above the test binaries holds the
    /// solution file, FindRoot throws here and the tests of this class fail with that message
    /// inside a type initializer error.
    /// </summary>
    private static readonly string ROOT = FindRoot();

    [Fact]
    public void The_macOS_bundle_keeps_program_libraries_assets_and_icon_where_a_bundle_does()
    {
        using var dir = new TempDir();
        var zip = Package("osx-arm64", dir.Path);
        // The zip is unpacked into the folder it lies in, which does no harm: Package has already
        // looked for the zip, and the checks below stay inside Pairfall.app.
        ZipFile.ExtractToDirectory(zip, dir.Path);
        var contents = Path.Combine(dir.Path, "Pairfall.app", "Contents");

        var plist = ReadPlist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(Setting("PairfallStoreAppId"), plist["CFBundleIdentifier"]);
        Assert.Equal(Setting("Version"), plist["CFBundleShortVersionString"]);
        Assert.Equal(Setting("PairfallVersionCode"), plist["CFBundleVersion"]);
        Assert.Equal("Pairfall", plist["CFBundleName"]);

        // The program the plist names, built for Apple silicon (a 64-bit Mach-O of CPU type ARM64), and runnable.
        var program = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        // Both fields are little-endian 32-bit numbers: CF FA ED FE reads as the magic 0xFEEDFACF,
        // and 0C 00 00 01 as CPU type 0x0100000C. A file under eight bytes throws here before any
        // comparison.
        var head = File.ReadAllBytes(program).AsSpan(0, 8).ToArray();
        Assert.Equal(new byte[] { 0xCF, 0xFA, 0xED, 0xFE, 0x0C, 0x00, 0x00, 0x01 }, head);
        Assert.True(HasCodeSignature(File.ReadAllBytes(program)), "Apple silicon runs no program without a signature");
        var entry = ZipFile.OpenRead(zip).GetEntry("Pairfall.app/Contents/MacOS/" + plist["CFBundleExecutable"])!;
        // The upper 16 bits of a zip entry's external attributes hold the Unix mode, and 0x49 is
        // octal 111: execute for owner, group and others. Mode 755 keeps all three bits and
        // passes; 744 leaves 0x40 and fails. The zip entry is read, not the extracted file,
        // because the zip is what a player gets.
        Assert.True(((entry.ExternalAttributes >> 16) & 0x49) == 0x49, "the program lost its execute bits in the zip");
        foreach (var library in new[] { "libSDL2-2.0.0.dylib", "libopenal.dylib" })
            Assert.True(File.Exists(Path.Combine(contents, "MacOS", library)), library + " is not beside the program");

        // The plist gives the icon's name without its extension, so the extension is added here.
        var icon = Path.Combine(contents, "Resources", plist["CFBundleIconFile"] + ".icns");
        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(icon).AsSpan(0, 4).ToArray());
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "assets", "fonts", "Nunito-Regular.ttf")));
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "assets")), "the assets are in the bundle twice");
        Assert.Equal(Path.Combine(contents, "Resources", "assets"), AssetFolder.Locate(Path.Combine(contents, "MacOS")));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "licences", "THIRD-PARTY.md")));
        Assert.Empty(Directory.EnumerateFiles(contents, "*.pdb", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_Windows_zip_is_a_gui_program_with_its_libraries_assets_and_licences_and_no_symbols()
    {
        using var dir = new TempDir();
        var zip = Package("win-x64", dir.Path);
        using var archive = ZipFile.OpenRead(zip);
        // Zip entry names use forward slashes on every system, so the paths below are written that
        // way and compared with case.
        var names = archive.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var needed in new[] { "Pairfall/Pairfall.Desktop.exe", "Pairfall/SDL2.dll", "Pairfall/openal.dll", "Pairfall/assets/fonts/Nunito-Bold.ttf",
                     "Pairfall/licences/THIRD-PARTY.md", "Pairfall/licences/SDL2-LICENSE.txt", "Pairfall/licences/OpenAL-Soft-LICENSE.txt",
                     "Pairfall/licences/fonts-OFL.txt", "Pairfall/licences/faces-CREDITS.md" })
            Assert.Contains(needed, names);
        // Each picture once, in the form the game loads: the backgrounds packed and deflated, not also as PNG.
        Assert.Contains("Pairfall/assets/packed/backgrounds/large/bg_9.dxt.gz", names);
        // The second condition catches an uncompressed copy only: bg_9.dxt.gz ends in .gz and
        // passes, while a bg_9.dxt beside it would fail.
        Assert.DoesNotContain(names, n => n.StartsWith("Pairfall/assets/backgrounds/", StringComparison.Ordinal) || n.EndsWith(".dxt", StringComparison.Ordinal));
        // The shift binds before the comparison, so the limit is 35 * 1048576 = 36700160 bytes.
        // The size in the message is rounded down to whole megabytes.
        Assert.True(new FileInfo(zip).Length < 35L << 20, $"the download is {new FileInfo(zip).Length >> 20} MB");
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || n.Contains("mscordaccore", StringComparison.OrdinalIgnoreCase)
            || n.EndsWith("createdump.exe", StringComparison.OrdinalIgnoreCase));

        using var exe = new MemoryStream();
        archive.GetEntry("Pairfall/Pairfall.Desktop.exe")!.Open().CopyTo(exe);
        var pe = exe.ToArray();
        // Offset 0x3C of the DOS header holds the position of the PE signature. From there, 4
        // bytes of signature and 20 of COFF header lead to the optional header, whose subsystem
        // field lies 68 bytes in; that is the 24 + 68 below.
        var header = BitConverter.ToInt32(pe, 0x3C);
        // The optional header's subsystem: 2 opens no console window, 3 would.
        Assert.Equal(2, BitConverter.ToUInt16(pe, header + 24 + 68));
        // The game's icon is among the exe's resources: its 256-pixel picture's bytes are in the file.
        var ico = File.ReadAllBytes(Path.Combine(ROOT, "packaging", "windows", "pairfall.ico"));
        // An .ico starts with a 6-byte header, its picture count at offset 4, followed by one
        // 16-byte entry per picture. With 7 pictures the last entry starts at 6 + 6 * 16 = 102. In
        // an entry the byte size is at +8 and the file offset at +12. The 256-pixel picture has to
        // stay last in the icon file for this to pick it.
        var count = BitConverter.ToUInt16(ico, 4);
        var last = 6 + (count - 1) * 16;
        var picture = ico.AsSpan(BitConverter.ToInt32(ico, last + 12), BitConverter.ToInt32(ico, last + 8));
        // The first 4096 bytes are enough to recognise the picture; a shorter picture would throw
        // at the slice. Index 0 cannot be a match, since an exe begins with its DOS header.
        Assert.True(pe.AsSpan().IndexOf(picture[..4096]) > 0, "the exe carries no game icon");
    }

    [Fact]
    public void A_bundle_reads_its_assets_from_Resources_and_a_plain_folder_from_beside_the_program()
    {
        using var dir = new TempDir();
        var app = Path.Combine(dir.Path, "Pairfall.app", "Contents");
        Directory.CreateDirectory(Path.Combine(app, "MacOS"));
        Directory.CreateDirectory(Path.Combine(app, "Resources", "assets"));
        // The order of steps matters: at this point only Resources has an assets folder. The next
        // step adds a second one, so the same call must then change its answer.
        Assert.Equal(Path.Combine(app, "Resources", "assets"), AssetFolder.Locate(Path.Combine(app, "MacOS")));
        // Assets beside the program win: the folder form everywhere, and a developer's build inside a bundle.
        Directory.CreateDirectory(Path.Combine(app, "MacOS", "assets"));
        Assert.Equal(Path.Combine(app, "MacOS", "assets"), AssetFolder.Locate(Path.Combine(app, "MacOS")));
        // Neither there: the plain place, so the missing pictures are named where they were looked for.
        Assert.Equal(Path.Combine(dir.Path, "assets"), AssetFolder.Locate(dir.Path));
    }

    [SkippableFact]
    public void The_published_Linux_program_says_why_it_cannot_start_under_small_limits()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the limits are Linux ones");
        using var x = new XServer();
        x.SkipUnlessReady();
        using var dir = new TempDir();
        // The program is started on this machine, so it has to be published for the machine's own
        // architecture; whatever is not Arm64 is taken as x64.
        var rid = System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = ROOT, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine("src", "Pairfall.Desktop"), "-c", "Release", "-r", rid, "-o", dir.Path }) start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            // Both pipes are read while the child runs. If they were read only after the wait, a
            // child that filled one pipe would block on it and run into the ten-minute timeout.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(600_000), "dotnet publish did not finish");
            Assert.True(p.ExitCode == 0, $"dotnet publish failed:\n{output.Result}\n{errors.Result}");
        }
        foreach (var row in OutsideFaultsWindowTests.LIMITS)
            OutsideFaultsWindowTests.AssertRefusedUnder((string)row[0], (string)row[1], x.Display!, Path.Combine(dir.Path, "Pairfall.Desktop"));
    }

    /// <summary>
    /// The README's way to play from a checkout: limits under which the SDK or the runtime would fail before the game
    /// (under 21 open files the runtime aborted) get the game's line and exit code 5; soft limits under them, where
    /// the hard ones allow more, are raised and the game builds and answers as dotnet run has it.
    /// </summary>
    [SkippableFact]
    public void The_checkout_launcher_says_why_under_small_limits_and_raises_soft_ones()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the limits are Linux ones");
        using var x = new XServer();
        x.SkipUnlessReady();
        var play = Path.Combine(ROOT, "tools", "play.sh");
        var forTheSdk = "too many files are open: building the game with the .NET SDK needs at least 256 (see ulimit -n); a published build plays with 128";
        // A plain ulimit sets the soft and the hard limit together, so the launcher cannot raise
        // it and has to refuse. The file counts fall on both sides of the two thresholds in the
        // message: 100 is under 128 and gets the general line, 200 is enough for a published build
        // but under 256 and gets the SDK line. Memory is given in KiB: 1 GiB and 2.5 GiB.
        foreach (var (limit, line) in new[]
                 {
                     ("ulimit -n 10", SystemLimits.TOO_MANY_FILES), ("ulimit -n 100", SystemLimits.TOO_MANY_FILES), ("ulimit -n 200", forTheSdk),
                     ("ulimit -v 1048576", SystemLimits.TOO_LITTLE_MEMORY), ("ulimit -v 2621440", SystemLimits.TOO_LITTLE_MEMORY),
                 })
            OutsideFaultsWindowTests.AssertRefusedUnder(limit, line, x.Display!, play);

        // The built game, run directly and without limits, gives the version that the launcher
        // must print below.
        var (_, version) = Tool.Run(GameRun.DotnetHost(), new[] { GameRun.DesktopDll, "--version" });
        // With -S only the soft limits drop, to 10 files and 2 GiB, both low enough to be refused
        // above as hard limits. The argument after the script becomes $0, so the launcher's path
        // needs no quoting, and exec keeps the lowered limits on the launcher itself.
        var (code, output) = Tool.Run("sh", new[] { "-c", "ulimit -S -n 10 && ulimit -S -v 2097152 && exec \"$0\" --version", play }, null, 600_000);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Equal(version.Trim(), output.Trim());
    }

    /// <summary>
    /// Runs the packaging script for one system and returns the path of its zip. A failed run shows
    /// both of the script's streams in the assertion. The output folder must hold no earlier zip
    /// for the same system, since exactly one match is accepted.
    /// </summary>
    private static string Package(string rid, string outDir)
    {
        var start = new ProcessStartInfo("bash") { WorkingDirectory = ROOT, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(ROOT, "tools", "package.sh"), rid, "--out", outDir }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(600_000), "package.sh did not finish");
        Assert.True(p.ExitCode == 0, $"package.sh {rid} failed:\n{output.Result}\n{errors.Result}");
        var made = Directory.GetFiles(outDir, $"Pairfall-*-{rid}.zip");
        Assert.Single(made);
        return made[0];
    }

    // LC_CODE_SIGNATURE among a 64-bit Mach-O's load commands.
    private static bool HasCodeSignature(byte[] macho)
    {
        var commands = BitConverter.ToUInt32(macho, 16);
        // Load commands follow the 32-byte header. Each begins with its type and then its own
        // size, 4 bytes each, so adding the size at offset 4 leads to the next one. This shows
        // that a signature is present, not that it is valid.
        for (int i = 0, at = 32; i < commands; i++, at += (int)BitConverter.ToUInt32(macho, at + 4))
            if (BitConverter.ToUInt32(macho, at) == 0x1D) return true;
        return false;
    }

    /// <summary>
    /// A plist dict lists keys and values as alternating siblings, so the loop takes them in pairs.
    /// A string gives its text; any other value gives its element name, so a true element is stored
    /// as "true". A repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> ReadPlist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
            if (dict[i].Name == "key") values[dict[i].Value] = dict[i + 1].Name == "string" ? dict[i + 1].Value : dict[i + 1].Name.LocalName;
        return values;
    }

    /// <summary>
    /// Takes the raw text of the first element of that name without evaluating MSBuild expressions.
    /// A name that is not there throws.
    /// </summary>
    private static string Setting(string name) =>
        XDocument.Load(Path.Combine(ROOT, "Directory.Build.props")).Descendants(name).First().Value;

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairfall.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// The property hides System.IO.Path inside this class, hence the full names. Its
        /// initializer runs before the constructor body, which then creates the folder.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pairfall-pkg-" + Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(Path);
        /// <summary>
        /// A file still in use must not turn a finished test into a failure, so an IOException
        /// leaves the folder behind.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
