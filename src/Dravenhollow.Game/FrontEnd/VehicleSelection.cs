using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// The vehicle shop: one car at a time on a turning stand with its name, price and four bars; cars are
/// bought with the cash earned in levels and an owned one is taken into play. Car 0 is always owned.
/// </summary>
public sealed class VehicleSelection : Component
{
    /// <summary>The chosen car, for the scenes that follow while the process lives (nothing stores it).</summary>
    public static int selectedVehicle;

    public Transform carRotation = null!;
    /// <summary>Degrees per second about the stand's forward direction.</summary>
    public int RotationSpeed;
    /// <summary>Price of each car; the last is also the scale of the bars.</summary>
    public int[] carPrice = Array.Empty<int>();
    public string[] carModels = Array.Empty<string>();
    public int AvailableCash;
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    /// <summary>The car shown.</summary>
    public int index;
    public SceneObject CarPriceBox = null!;
    public Text CashText = null!;
    public Text PriceText = null!;
    public Text ModelText = null!;
    public SceneObject BuyButton = null!;
    public SceneObject PlayButton = null!;
    public SceneObject LockedImage = null!;
    public SceneObject NotEnoughCash = null!;
    public Text RewardVideoText = null!;
    public Image Acceleration = null!;
    public Image Speed = null!;
    public Image Braking = null!;
    public Image Suspension = null!;
    /// <summary>
    /// The drivable cars in the shop's order, whose handling the four bars show (each as a share of the best of
    /// the five); without them the bars follow the prices.
    /// </summary>
    public CarBody?[] handling = Array.Empty<CarBody?>();
    public AudioSource ac = null!;
    public AudioClip ad = null!;
    public static VehicleSelection? instance;
    /// <summary>Hidden once every car is owned.</summary>
    public SceneObject btn = null!;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        Host.Prefs.SetInt(PrefKeys.Car(0), 1);
        index = Host.Prefs.GetInt(PrefKeys.LastUnlocked);
        // A stored index that names no car (a damaged file) opens on the first car.
        if (index < 0 || index >= Cars.Length) index = 0;
        AvailableCash = StoredProgress.Cash(Host.Prefs);
        CurrentIndex(index);
        CheckAllCars();
        FrontEndAudio.ApplyStoredVolumes(this, ac);
    }

    protected override void OnFrame()
    {
        if (carRotation is not null) carRotation.Rotate(carRotation.Forward * Time.Delta * RotationSpeed, worldSpace: true);
    }

    public void CheckAllCars()
    {
        for (int i = 0; i < 5; i++)
            if (Host.Prefs.GetInt(PrefKeys.Car(i)) != 1) return;
        btn?.SetActive(false);
    }

    /// <summary>Shows a car with its price, name, ownership and bars, and the current cash.</summary>
    public void CurrentIndex(int val)
    {
        ActivateTheCar(val);
        CurrentCarPrice(val);
        CurrentCarLocking(val);
        currentCarProperties(val);
        AvailableCash = StoredProgress.Cash(Host.Prefs);
        if (CashText is not null) CashText.Value = AvailableCash.ToString(CultureInfo.InvariantCulture);
    }

    private void ActivateTheCar(int val)
    {
        for (int i = 0; i < Cars.Length; i++) Cars[i]?.SetActive(i == val);
    }

    private void CurrentCarPrice(int val)
    {
        if (PriceText is not null && val >= 0 && val < carPrice.Length) PriceText.Value = carPrice[val].ToString(CultureInfo.InvariantCulture);
        if (ModelText is not null && val >= 0 && val < carModels.Length) ModelText.Value = carModels[val];
    }

    private void CurrentCarLocking(int val)
    {
        bool owned = Host.Prefs.GetInt(PrefKeys.Car(val)) == 1;
        CarPriceBox?.SetActive(!owned);
        BuyButton?.SetActive(!owned);
        LockedImage?.SetActive(!owned);
        PlayButton?.SetActive(owned);
        Host.Log.Info(owned ? "Car Is Unlocked" : "Car Is Locked");
    }

    private void currentCarProperties(int val)
    {
        if (val < 0 || val >= Cars.Length) return;
        if (val < handling.Length && handling[val] is { } car && car)
        {
            var bars = HandlingBars(handling, val);
            SetBar(Speed, bars.Speed);
            SetBar(Acceleration, bars.Acceleration);
            SetBar(Braking, bars.Braking);
            SetBar(Suspension, bars.Suspension);
            return;
        }
        if (carPrice.Length == 0) return;
        float scale = carPrice[^1];
        float b = val == 0 ? 0.2f : (scale > 0f && val < carPrice.Length ? carPrice[val] / scale : 0f);
        Host.Log.Info("Temp " + b.ToString(CultureInfo.InvariantCulture));
        SetBar(Speed, b * 1.2f);
        SetBar(Acceleration, b * 0.8f);
        SetBar(Braking, b * 0.5f);
        SetBar(Suspension, b * 0.7f);
    }

    /// <summary>The four bars of car <paramref name="val"/>: each of its handling values over the best of the cars.</summary>
    public static (float Speed, float Acceleration, float Braking, float Suspension) HandlingBars(IReadOnlyList<CarBody?> cars, int val)
    {
        var car = cars[val]!;
        float Share(Func<CarBody, float> value)
        {
            float best = 0f;
            foreach (var c in cars) if (c is not null && c) best = MathF.Max(best, value(c));
            return best > 0f ? value(car) / best : 0f;
        }
        return (Share(c => c.TopSpeed), Share(c => c.Acceleration), Share(c => c.Braking), Share(c => c.Suspension));
    }

    private static void SetBar(Image? bar, float fill)
    {
        if (bar is not null) bar.FillAmount = Math.Clamp(fill, 0f, 1f);
    }

    public void right()
    {
        index = index + 1 >= Cars.Length ? 0 : index + 1;
        CurrentIndex(index);
        Click();
    }

    public void left()
    {
        index = index - 1 < 0 ? Math.Max(Cars.Length - 1, 0) : index - 1;
        CurrentIndex(index);
        Click();
    }

    public void BuyButtonClick()
    {
        BuytheCar(index);
        Click();
    }

    private void BuytheCar(int val)
    {
        if (val < 0 || val >= carPrice.Length) return;
        int price = carPrice[val];
        if (AvailableCash < price)
        {
            Host.Log.Info("Not Enough Money");
            NotEnoughCash?.SetActive(true);
            return;
        }
        StoredProgress.AddCash(Host.Prefs, -(long)price);
        Host.Prefs.SetInt(PrefKeys.Car(val), 1);
        Host.Prefs.SetInt(PrefKeys.LastUnlocked, val);
        Host.Prefs.Flush();
        CurrentIndex(val);
    }

    public void Play()
    {
        selectedVehicle = index;
        Host.Scenes.LoadScene("Loading");
        Click();
    }

    public void Back()
    {
        Click();
        Host.Scenes.LoadScene("LevelSelection");
    }

    public void DeactivePanel(SceneObject obj)
    {
        obj?.SetActive(false);
        Click();
    }

    /// <summary>Offers nothing yet.</summary>
    public void ShowRewardedVideo()
    {
    }

    private void Click() => ac?.PlayOneShot(ad);
}
