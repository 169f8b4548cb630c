namespace Quorvix.Offer;

/// <summary>
/// The saved record of <see cref="OfferPlatformFyber"/>: the offers whose reward the wallet has taken. It sits in the
/// one save document with the balance it paid into, so a reward the SDK reports again is paid once.
/// </summary>
[Serializable]
public class OfferRewardsSaveVO
{
    public List<string> Credited = [];
}
