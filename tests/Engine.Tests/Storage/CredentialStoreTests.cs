/*
 * Checks that the credential stores (memory, encrypted file, secret-tool) share one behaviour and
 * that secrets stay out of logs, command lines and files in the clear. Most secret-tool cases run
 * against small shell scripts written into a TempFolder, so they need no desktop. The last test
 * talks to a real keyring daemon started by PrivateKeyring, and is skipped where the programs are
 * missing.
 */
using System.Text;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public class CredentialStoreTests
{
    /// <summary>
    /// The line break, quotes and non-ASCII character would expose a store that trims, escapes or
    /// re-encodes values on the way.
    /// </summary>
    private const string Secret = "eyJhbGciOi.secret-token\nwith \"quotes\" and 名";

    /// <summary>A stand-in for secret-tool that keeps items in files and records its arguments.</summary>
    private static string FakeSecretTool(TempFolder dir)
    {
        var script = dir.File("secret-tool");
        var items = Path.Combine(dir.Path, "items");
        Directory.CreateDirectory(items);
        // With two dollar signs only doubled braces are filled in, so the shell's own $ and single
        // braces stay literal. The script logs its arguments, takes the last one (the key) as a
        // file name under items, and reads the stored value from standard input. A lookup of a
        // missing key exits 1 without printing anything.
        File.WriteAllText(script, $$"""
            #!/bin/sh
            printf '%s\n' "$*" >> '{{dir.File("args.log")}}'
            for a; do last="$a"; done
            case "$1" in
              store) cat > '{{items}}'/"$last" ;;
              lookup) [ -f '{{items}}'/"$last" ] || exit 1; cat '{{items}}'/"$last" ;;
              clear) rm -f '{{items}}'/"$last" ;;
              *) echo "unknown command" >&2; exit 2 ;;
            esac
            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    public static TheoryData<string> Kinds() => new() { "memory", "file", "secret service" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StoresReadsAndDeletesSecrets(string kind)
    {
        // The fake tool is a /bin/sh script, which Windows cannot start.
        if (kind == "secret service" && OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        ICredentialStore store = kind switch
        {
            "memory" => new MemoryCredentialStore(),
            "file" => new FileCredentialStore(dir.File("credentials")),
            _ => new SecretServiceCredentialStore("ovk-test", FakeSecretTool(dir)),
        };
        using var log = new LogCapture();

        Assert.Null(store.Get("token"));
        store.Set("token", Secret);
        store.Set("refreshToken", "r1");
        store.Set("refreshToken", "r2");
        Assert.Equal(Secret, store.Get("token"));
        Assert.Equal("r2", store.Get("refreshToken"));
        store.Delete("token");
        // Deleting a key that is already gone must pass without an exception.
        store.Delete("token");
        Assert.Null(store.Get("token"));
        Assert.Equal("r2", store.Get("refreshToken"));

        Assert.DoesNotContain(log.Lines, l => l.text.Contains("secret-token") || l.text.Contains("r2"));
        if (kind == "secret service")
        {
            // Arguments are visible to other processes in a process listing, so the value has to
            // travel by standard input; the log proves that only the label, service and key were
            // passed.
            var args = File.ReadAllText(dir.File("args.log"));
            Assert.Contains("store --label=ovk-test token service ovk-test key token", args);
            Assert.DoesNotContain("secret-token", args);
            Assert.DoesNotContain("r2", args);
        }
    }

    [Fact]
    public void FileStoreIsOwnerOnlyEncryptedAndSurvivesReopening()
    {
        using var dir = new TempFolder();
        var path = dir.File("credentials");
        var store = new FileCredentialStore(path);
        store.Set("user", "{\n  \"email\": \"someone@example.com\"\n}");
        store.Set("token", Secret);

        // A second instance has no values in memory, so it has to read the file and the key beside
        // it.
        var again = new FileCredentialStore(path);
        Assert.Equal(Secret, again.Get("token"));
        Assert.Equal("{\n  \"email\": \"someone@example.com\"\n}", again.Get("user"));

        Assert.Equal(new[] { "credentials", "credentials.key" }, dir.Names());
        foreach (var file in Directory.GetFiles(dir.Path))
        {
            if (!OperatingSystem.IsWindows()) Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(file));
            var raw = File.ReadAllBytes(file);
            // Key names count as private too, hence "token" and "email". Latin-1 maps every byte
            // to one character, which makes a text search over raw bytes possible; the second
            // decoding looks for UTF-16 text.
            foreach (var needle in new[] { "secret-token", "someone", "email", "token" })
            {
                Assert.DoesNotContain(needle, Encoding.Latin1.GetString(raw));
                Assert.DoesNotContain(needle, Encoding.Unicode.GetString(raw));
            }
        }

        // Another key cannot open the file: it is kept aside, the store starts empty.
        var other = new FileCredentialStore(path, dir.File("other.key"));
        // other.key does not exist yet, so this store cannot have the key the file was sealed
        // with. It must behave as empty instead of throwing.
        Assert.Null(other.Get("token"));
        Assert.Single(Directory.GetFiles(dir.Path, "credentials.corrupt-*"));
    }

    [Fact]
    public void SecretServiceProbe()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        Assert.True(SecretServiceCredentialStore.IsAvailable("ovk-test", FakeSecretTool(dir)));
        Assert.False(SecretServiceCredentialStore.IsAvailable("ovk-test", dir.File("no-such-tool")));

        var broken = dir.File("broken-tool");
        // The fake tool also exits 1 when a lookup finds nothing, but silently. This one complains
        // on standard error, as happens when no session bus can be reached, and must count as
        // unavailable.
        File.WriteAllText(broken, "#!/bin/sh\necho 'Cannot autolaunch D-Bus without X11 $DISPLAY' >&2\nexit 1\n");
        File.SetUnixFileMode(broken, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Assert.False(SecretServiceCredentialStore.IsAvailable("ovk-test", broken));

        var hung = dir.File("hung-tool");
        // exec replaces the shell with sleep, so there is one process to stop and no child left
        // behind. The 200 ms limit has to end the wait long before the 30 seconds are over.
        File.WriteAllText(hung, "#!/bin/sh\nexec sleep 30\n");
        File.SetUnixFileMode(hung, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Assert.False(SecretServiceCredentialStore.IsAvailable("ovk-test", hung, TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public void KeysThatLookLikeOptionsAreRefused()
    {
        // The tool does not exist, so getting ArgumentException shows that the key is checked
        // before any process is started.
        var store = new SecretServiceCredentialStore("ovk-test", "/nonexistent/secret-tool");
        Assert.Throws<ArgumentException>(() => store.Set("--all", "x"));
        Assert.Throws<ArgumentException>(() => store.Get(""));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_one_line_and_a_store_for_this_run()
    {
        using var dir = new TempFolder();
        // A plain file in the place of a parent folder makes creating the data folder fail
        // whatever rights the test runs with, even as root.
        File.WriteAllText(dir.File("plain-file"), "");
        using var log = new LogCapture();

        var store = CredentialStore.CreateDefault(Path.Combine(dir.File("plain-file"), "data"));
        store.Set("token", Secret);

        Assert.Equal(Secret, store.Get("token"));
        Assert.Single(log.Lines, l => l.text.Contains("cannot be opened or created"));
        // "   at " is how stack trace lines begin; the log should hold a readable message without
        // one.
        Assert.DoesNotContain(log.Lines, l => l.text.Contains("   at "));
    }

    [KeyringFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_desktop_keyring_keeps_the_sign_in_secrets_and_nothing_of_them_reaches_a_file_in_the_clear()
    {
        using var keyring = new PrivateKeyring();
        using var data = new TempFolder();
        var secrets = new Dictionary<string, string>
        {
            ["token"] = "eyJhbGciOiJIUzI1NiJ9.planted-access-token-7f3a",
            ["refreshToken"] = "planted-refresh-token-91c2",
            ["user"] = "{\"uuid\": \"u-1\", \"email\": \"planted@example.com\", \"名\": \"\\n\"}",
            ["LastPassword"] = "planted password with \"quotes\"\nand a line break",
        };
        // A fresh service name per run keeps the items apart from those of any other run.
        var service = "ovk-keyring-test-" + Guid.NewGuid().ToString("N");
        var store = new SecretServiceCredentialStore(service, keyring.Tool);

        foreach (var (key, value) in secrets) store.Set(key, value);
        foreach (var (key, value) in secrets) Assert.Equal(value, store.Get(key));

        store.Set("token", "replaced-access-token-55d0");
        Assert.Equal("replaced-access-token-55d0", store.Get("token"));
        // The new instance can only get the value from the keyring, not from something the first
        // one remembered.
        Assert.Equal(secrets["refreshToken"], new SecretServiceCredentialStore(service, keyring.Tool).Get("refreshToken"));

        foreach (var key in secrets.Keys) store.Delete(key);
        foreach (var key in secrets.Keys) Assert.Null(store.Get(key));

        var planted = secrets.Values.Append("replaced-access-token-55d0").Select(v => Encoding.UTF8.GetBytes(v)).ToArray();
        // The keyring's data folder is where PrivateKeyring points XDG_DATA_HOME, so the daemon's
        // own files are searched as well.
        foreach (var file in Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Concat(Directory.GetFiles(Path.Combine(keyring.Home, "data"), "*", SearchOption.AllDirectories)))
        {
            var bytes = File.ReadAllBytes(file);
            // The search compares UTF-8 bytes, so it also works on binary files; a negative index
            // means the secret was not found.
            Assert.All(planted, p => Assert.True(bytes.AsSpan().IndexOf(p) < 0, $"a secret is in the clear in {file}"));
        }
    }
}
