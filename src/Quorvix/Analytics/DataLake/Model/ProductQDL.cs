namespace QuorvixDL;

/// <summary>The plain product.</summary>
public sealed class ProductQDL : Product<ProductQDL>;
