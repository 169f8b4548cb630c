using System.Diagnostics.CodeAnalysis;

// The loaders' parameters follow their contract: the token comes before the callbacks and the loader's own switch.
[assembly: SuppressMessage("Design", "CA1068:CancellationToken parameters must come last", Scope = "namespaceanddescendants", Target = "~N:Quorvix.Assets")]
