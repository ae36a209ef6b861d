namespace FrontEnd.Tests.Account.Support;

/// <summary>The account screens run on the shell's static managers, so their tests run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AccountCollection
{
    public const string Name = "Account";
}
