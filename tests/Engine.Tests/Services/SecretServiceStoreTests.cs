/*
 * Runs the keyring store against a FakeSecretService on a private D-Bus daemon, and checks when
 * CredentialStores.Open uses the keyring and when it turns to a file in the temporary folder.
 * Tests that need the bus call Serve first and then open a store at the address it returns. Where
 * no dbus-daemon can be started they return early and so pass without checking anything. xUnit
 * builds a new instance for each test, so bus, service and folder are not shared between them.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Services;

/// <summary>The desktop keyring store against a Secret Service served on a private bus.</summary>
public sealed class SecretServiceStoreTests : IDisposable
{
    /// <summary>
    /// Quotes, an accented letter and an emoji outside the basic plane show up any loss in encoding
    /// or quoting on the way to the store and back.
    /// </summary>
    private const string Secret = "hunter2 \"é\" 😀";
    private readonly PrivateSessionBus? _bus = PrivateSessionBus.TryStart();
    private readonly FakeSecretService _service = new();
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The service goes before the bus it is connected to.
    /// </summary>
    public void Dispose()
    {
        _service.Dispose();
        _bus?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Puts the fake service on the bus and returns the bus address, or null without a bus. It has
    /// to finish before a store is opened, because the choice between keyring and file depends on
    /// the service answering.
    /// </summary>
    private async Task<string?> Serve()
    {
        if (_bus is null) return null;
        await _service.StartAsync(_bus.Address);
        return _bus.Address;
    }

    [Fact]
    public async Task The_store_connects_to_a_running_secret_service()
    {
        var address = await Serve();
        if (address is null) return;
        using var store = SecretServiceStore.TryConnect(address, TimeSpan.FromSeconds(5), "herohall", out var reason);
        Assert.Equal("", reason);
        Assert.NotNull(store);
        // Checked before the first Get or Set, so the list holds just the calls made by
        // connecting.
        Assert.Equal(["OpenSession", "ReadAlias", "Get"], _service.Calls);

        Assert.Null(store.Get("Password"));
        Assert.True(store.Set("Password", Secret));
        Assert.Equal(Secret, store.Get("Password"));
        Assert.Equal(Secret, _service.SecretText("Password"));
    }

    [Fact]
    public async Task Secrets_are_kept_in_the_keyring_and_never_in_the_file()
    {
        var address = await Serve();
        if (address is null) return; // No dbus-daemon on this machine: the file store tests cover the fallback.

        var store = CredentialStores.Open(_folder.Path, address, "herohall");
        Assert.Null(store.Get("Password"));
        Assert.True(store.Set("Password", Secret));
        // A second Set under the same key has to replace the first; the single item asserted below
        // would otherwise be two.
        Assert.True(store.Set("Password", Secret + "2"));
        Assert.Equal(Secret + "2", store.Get("Password"));

        var item = Assert.Single(_service.Items);
        Assert.Equal("herohall", item.Attributes["application"]);
        Assert.Equal("Password", item.Attributes["key"]);
        Assert.Equal("text/plain; charset=utf8", item.ContentType);
        Assert.False(File.Exists(Path.Combine(_folder.Path, FileCredentialStore.FileName)));

        // A newly opened store finds the value too, so it comes from the service and not from the
        // memory of the first store.
        Assert.Equal(Secret + "2", CredentialStores.Open(_folder.Path, address, "herohall").Get("Password"));
        Assert.True(store.Delete("Password"));
        Assert.Null(store.Get("Password"));
        Assert.Empty(_service.Items);
    }

    [Fact]
    public async Task A_locked_keyring_sends_the_secrets_to_the_file()
    {
        var address = await Serve();
        if (address is null) return;
        // Set before Open, since a locked keyring is noticed while opening: the store that comes
        // back is already the file store.
        _service.Locked = true;

        var store = CredentialStores.Open(_folder.Path, address, "herohall");
        Assert.IsType<FileCredentialStore>(store);
        Assert.True(store.Set("Password", Secret));
        Assert.Empty(_service.Items);
        Assert.Equal(Secret, new FileCredentialStore(_folder.Path).Get("Password"));
    }

    [Fact]
    public async Task A_change_that_would_need_a_prompt_hands_over_to_the_file()
    {
        var address = await Serve();
        if (address is null) return;
        _service.PromptOnCreate = true;
        using var log = new LogCapture();

        var store = CredentialStores.Open(_folder.Path, address, "herohall");
        // The keyring is not locked here, so the obstacle only appears when an item is created.
        // Set must still succeed by writing to the file, and Get on the same store must then read
        // from there, which the separate FileCredentialStore below confirms.
        Assert.True(store.Set("Password", Secret));
        Assert.Equal(Secret, store.Get("Password"));
        Assert.Equal(Secret, new FileCredentialStore(_folder.Path).Get("Password"));
        Assert.False(log.Mentions(Secret));
    }

    [Fact]
    public async Task A_service_that_answers_too_slowly_is_not_used()
    {
        var address = await Serve();
        if (address is null) return;
        _service.Delay = 2;
        // The timeout is static and would carry over into other tests, so the old value is put
        // back in the finally block even when the assertion fails.
        var saved = CredentialStores.SecretServiceTimeout;
        CredentialStores.SecretServiceTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            Assert.IsType<FileCredentialStore>(CredentialStores.Open(_folder.Path, address, "herohall"));
        }
        finally
        {
            CredentialStores.SecretServiceTimeout = saved;
        }
    }

    [Fact]
    public void A_bus_address_where_nothing_listens_falls_back_to_the_file()
    {
        // The path names a socket that nobody created, so this test needs no dbus-daemon.
        var store = CredentialStores.Open(_folder.Path, "unix:path=" + _folder.File("no-bus-here"), "herohall");
        Assert.IsType<FileCredentialStore>(store);
        Assert.True(store.Set("Password", Secret));
    }

    [Fact]
    public async Task A_bus_without_a_secret_service_falls_back_to_the_file()
    {
        // Uses the bus directly instead of Serve, so the daemon runs but the fake service has not
        // been started on it.
        if (_bus is null) return;
        await Task.Yield();
        Assert.IsType<FileCredentialStore>(CredentialStores.Open(_folder.Path, _bus.Address, "herohall"));
    }
}
