/*
 * Checks how GetData and SetData map a key to the preference store. The type of the key's default
 * in the static Datas table selects the integer, float or text slot, and a request for another
 * type is refused. The constructor adds three extra defaults to that table and Dispose takes them
 * out again, so that they don't reach other tests. String2Vector3, which reads the text form of a
 * vector, is tested on its own as well.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The saved settings: keys, slots and encodings chosen by the type of each default, the vector
/// text form, and the errors for wrong types.
public class SavedSettingsTests : GameTest
{
    // keys beyond the declared ones, to exercise the float, text and vector rows
    const Data FloatKey = (Data)10, TextKey = (Data)11, VectorKey = (Data)12, NoDefault = (Data)99;

    public SavedSettingsTests()
    {
        GameController.Datas[FloatKey] = 0.5f;
        GameController.Datas[TextKey] = "none";
        GameController.Datas[VectorKey] = new Vector3(1, 2, 3);
    }

    /// <summary>
    /// The table is static and outlives the test object, so whatever the constructor adds must be
    /// removed here.
    /// </summary>
    public override void Dispose()
    {
        GameController.Datas.Remove(FloatKey);
        GameController.Datas.Remove(TextKey);
        GameController.Datas.Remove(VectorKey);
        base.Dispose();
    }

    [Fact]
    public void AnEmptyStoreReadsTheDefaults()
    {
        Assert.Equal(1, A.GetData<int>(Data.Level));
        Assert.True(A.GetData<bool>(Data.FirstLaunch));
        Assert.True(A.GetData<bool>(Data.Vibration));
        Assert.Equal(0.5f, A.GetData<float>(FloatKey));
        Assert.Equal("none", A.GetData<string>(TextKey));
        Assert.Equal(new Vector3(1, 2, 3), A.GetData<Vector3>(VectorKey));
    }

    /// <summary>
    /// Any integer except 1 reads as false, so 2 and -1 are not taken as true the way a test for
    /// non-zero would.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void ABoolIsTrueExactlyWhenTheStoredIntegerIs1(int stored, bool expected)
    {
        PlayerPrefs.SetInt("Vibration", stored);
        Assert.Equal(expected, A.GetData<bool>(Data.Vibration));
    }

    [Fact]
    public void ValuesGoToTheSlotOfTheirDefaultUnderTheBareKeyName()
    {
        A.SetData(Data.Vibration, true);
        A.SetData(Data.FirstLaunch, false);
        A.SetData(Data.Level, 12);
        A.SetData(FloatKey, 2.25f);
        A.SetData(TextKey, "hello");
        A.SetData(VectorKey, new Vector3(1.26f, -2.04f, 3f));
        // The fallback of -5 can't come from a bool, so a real stored 0 is told apart from a
        // missing key.
        Assert.Equal(1, PlayerPrefs.GetInt("Vibration", -5));
        Assert.Equal(0, PlayerPrefs.GetInt("FirstLaunch", -5));
        Assert.Equal(12, PlayerPrefs.GetInt("Level", -5));
        // The extra keys have no name in the enum, so their text, and with it the store key, is
        // the plain number.
        Assert.Equal(2.25f, PlayerPrefs.GetFloat("10"));
        Assert.Equal("hello", PlayerPrefs.GetString("11"));
        // Each component is written with one decimal: 1.26 becomes 1.3 and -2.04 becomes -2.0.
        Assert.Equal("(1.3, -2.0, 3.0)", PlayerPrefs.GetString("12"));
        // a vector comes back rounded to one digit after the point
        Assert.Equal(new Vector3(1.3f, -2.0f, 3.0f), A.GetData<Vector3>(VectorKey));
        // Level went to the integer slot only, so the text and float slots have nothing under the
        // same key.
        Assert.Equal("", PlayerPrefs.GetString("Level"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("Level"));
    }

    [Fact]
    public void AWrongTypeIsAnInvalidConversionAndStoresNothing()
    {
        Assert.Throws<InvalidCastException>(() => A.GetData<int>(Data.Vibration));
        Assert.Throws<InvalidCastException>(() => A.GetData<bool>(Data.Level));
        Assert.Throws<InvalidCastException>(() => A.SetData(Data.Level, "3"));
        // An integer is refused for a bool setting, even though bools are stored as integers.
        Assert.Throws<InvalidCastException>(() => A.SetData(Data.Vibration, 1));
        Assert.Throws<InvalidCastException>(() => A.SetData(VectorKey, "(1, 2, 3)"));
        // The type check comes before the write, so a refused call leaves no key behind.
        Assert.False(PlayerPrefs.HasKey("Level"));
        Assert.False(PlayerPrefs.HasKey("Vibration"));
        Assert.False(PlayerPrefs.HasKey("12"));
    }

    [Fact]
    public void AKeyWithoutADefaultHasNoValue()
    {
        // Without a default there is no type to go by: reading an int or a bool throws, reading a
        // string gives null, and writing is silently ignored.
        Assert.Throws<KeyNotFoundException>(() => A.GetData<int>(NoDefault));
        Assert.Throws<KeyNotFoundException>(() => A.GetData<bool>(NoDefault));
        Assert.Null(A.GetData<string>(NoDefault));
        A.SetData(NoDefault, 5);
        Assert.False(PlayerPrefs.HasKey("99"));
    }

    /// <summary>
    /// Brackets and spaces are optional, and numbers after the third are ignored, so four
    /// components still give a vector.
    /// </summary>
    [Theory]
    [InlineData("(1.5, 2, 3)", 1.5f, 2f, 3f)]
    [InlineData("1.5,2,3", 1.5f, 2f, 3f)]
    [InlineData("( -1 ,  0.25,7 )", -1f, 0.25f, 7f)]
    [InlineData("(1, 2, 3, 4)", 1f, 2f, 3f)]
    [InlineData("(1.0, 2.5, -3.0)", 1f, 2.5f, -3f)]
    public void TheVectorTextFormReadsBack(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), A.String2Vector3(text));

    /// <summary>
    /// Too few components, letters and a missing middle number all end in the same exception type,
    /// so a caller has one case to handle.
    /// </summary>
    [Theory]
    [InlineData("1.5, 2")]
    [InlineData("(a, b, c)")]
    [InlineData("")]
    [InlineData("(1,,3)")]
    public void TextThatIsNotAVectorIsAnError(string text) =>
        Assert.Throws<FormatException>(() => A.String2Vector3(text));
}
