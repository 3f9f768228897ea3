namespace FiveMerge;

/// <summary>
/// The one way into the publisher SDK's Java half: static calls on a named Java class, each argument a Java
/// string, plus the current activity's locale. No implementation exists on the desktop; tests record calls.
/// </summary>
public interface IJavaBridge
{
    void CallStatic(string className, string method, params string[] args);

    bool CallStaticBool(string className, string method, params string[] args);

    /// <summary>The current activity's configuration locale: <paramref name="getter"/> is "getLanguage" or "getCountry".</summary>
    string LocalePart(string getter);
}
