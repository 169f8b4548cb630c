namespace Platform.Attribution;

/// <summary>What the attribution SDK calls back, on the main loop: attribution data and purchase validation results.</summary>
public interface IAttributionListener
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);

    void didFinishValidateReceipt(string result);

    void didFinishValidateReceiptWithError(string error);
}
