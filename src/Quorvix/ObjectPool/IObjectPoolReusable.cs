namespace Quorvix.ObjectPool;

/// <summary>Implemented by components of pooled objects that reset themselves when given back.</summary>
public interface IObjectPoolReusable
{
    void ClearForReuse();
}
