/*
 * Checks the settings object that supplies the password, salt and vector to Cryptography, first as
 * loaded from the game's resource folder and then with environment variables replacing those three
 * values. The override tests encrypt the same text "{}" and compare the results, so equal output
 * stands for equal secrets. Environment variables belong to the whole process, so the class sits
 * in a collection that does not run in parallel, and the tests that set them clear them in a
 * finally block.
 */
using Crumble.Engine;
using Vexa;

namespace Vexa.Tests.Storage;

/// <summary>
/// Without DisableParallelization, a test elsewhere that encrypts while the variables are set could
/// pick up the override values.
/// </summary>
[CollectionDefinition(nameof(EnvironmentCollection), DisableParallelization = true)]
public sealed class EnvironmentCollection;

/// <summary>The shipped settings resource and the environment overrides of its secrets.</summary>
[Collection(nameof(EnvironmentCollection))]
public class DeviceSettingsTests
{
    [Fact]
    public void ShippedResource_Loads_WithSecretsOfTheRightLengths()
    {
        var resources = FindShippedResources();
        using var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() }, resourceDirectory: resources);
        var device = Device.instance;

        Assert.NotNull(device);
        Assert.Equal("Device", device.name);
        Assert.Equal(".ea", device.fileType);
        Assert.True(device.PasswordHashVal(device.passwordHash));
        Assert.True(device.SaltKeyVal(device.saltKey));
        Assert.True(device.VIKeyVal(device.viKey));
        Assert.Equal("{}", Cryptography.Decrypt(Cryptography.Encrypt("{}")));
    }

    [Fact]
    public void EnvironmentOverrides_TakeEffectAtTheNextEncryption()
    {
        var device = TestDevice.New();
        var withResourceSecrets = Cryptography.Encrypt("{}", device);
        var variables = new[] { Device.PasswordHashVariable, Device.SaltKeyVariable, Device.VIKeyVariable };
        try
        {
            Environment.SetEnvironmentVariable(Device.PasswordHashVariable, "override-pass-phrase");
            Environment.SetEnvironmentVariable(Device.SaltKeyVariable, "override-salt-18ch");
            Environment.SetEnvironmentVariable(Device.VIKeyVariable, "override-iv-16ch");
            // The device object is the same one as before, so a different result shows that the
            // variables are read when encrypting and not when the device is made.
            var overridden = Cryptography.Encrypt("{}", device);

            Assert.NotEqual(withResourceSecrets, overridden);
            var sameAsOverride = TestDevice.New();
            sameAsOverride.passwordHash = "override-pass-phrase";
            sameAsOverride.saltKey = "override-salt-18ch";
            sameAsOverride.viKey = "override-iv-16ch";
            // The variables must be gone before the comparison; otherwise they would override
            // sameAsOverride too, and the equality would hold whatever its fields contain.
            foreach (var v in variables) Environment.SetEnvironmentVariable(v, null);
            Assert.Equal(overridden, Cryptography.Encrypt("{}", sameAsOverride));
        }
        finally
        {
            foreach (var v in variables) Environment.SetEnvironmentVariable(v, null);
        }
    }

    [Fact]
    public void SettingsOfAnotherConfiguration_KeepTheirOwnSecrets_TheShippedOnesFollowTheEnvironment()
    {
        var variables = new[] { Device.PasswordHashVariable, Device.SaltKeyVariable, Device.VIKeyVariable };
        var json = $$"""{"passwordHash":"{{TestDevice.TestPassword}}","saltKey":"{{TestDevice.TestSalt}}","viKey":"{{TestDevice.TestVector}}"}""";
        // Both objects come from the same JSON, which leaves usesEnvironment as the only
        // difference between them.
        var other = Device.FromJson(json, usesEnvironment: false);
        var shipped = Device.FromJson(json, usesEnvironment: true);
        var withOwnSecrets = Cryptography.Encrypt("{}", TestDevice.New());
        try
        {
            Environment.SetEnvironmentVariable(Device.PasswordHashVariable, "override-pass-phrase");
            Environment.SetEnvironmentVariable(Device.SaltKeyVariable, "override-salt-18ch");
            Environment.SetEnvironmentVariable(Device.VIKeyVariable, "override-iv-16ch");
            Assert.Equal(withOwnSecrets, Cryptography.Encrypt("{}", other));
            Assert.NotEqual(withOwnSecrets, Cryptography.Encrypt("{}", shipped));
        }
        finally
        {
            foreach (var v in variables) Environment.SetEnvironmentVariable(v, null);
        }
    }

    private static string FindShippedResources()
    {
        // Climbs from the test output folder; Parent is null at the root, which ends the loop and
        // leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
            // System.IO.File is written in full because a bare File would resolve to Vexa.File
            // from the enclosing namespace.
            if (System.IO.File.Exists(Path.Combine(candidate, "Device.json"))) return candidate;
        }
        throw new FileNotFoundException("src/Game/Resources/Device.json was not found above the test folder.");
    }
}
