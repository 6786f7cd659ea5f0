#!/usr/bin/env bash
# Installs Tiny Garage for this user in one command, or takes it away again, or builds the packages for
# other systems. Nothing is written outside the user's own folders; the player's cars are never touched.
#
#   ./install.sh                 publish for this machine and install into the user's folders
#   ./install.sh --uninstall     remove what the install put there (the cars and paint stay)
#   ./install.sh --package RID   build a package into dist/: linux-x64, linux-arm64 (a folder),
#                                win-x64 (a folder with TinyGarage.exe), osx-x64 / osx-arm64 (Tiny Garage.app)
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

fail() { echo "install: $*" >&2; exit 1; }

# The XDG folders, as the desktop reads them; a relative value is invalid by the XDG rules and ignored.
absolute_or() { case "${1:-}" in /*) printf '%s' "$1" ;; *) printf '%s' "$2" ;; esac; }
[ -n "${HOME:-}" ] && [ "${HOME#/}" != "$HOME" ] || fail "HOME must be an absolute folder"
# A folder name with a line break or another control character would write lines of its own into the menu entry.
case "$HOME" in *[[:cntrl:]]*) fail "HOME must not hold control characters" ;; esac
data_home=$(absolute_or "${XDG_DATA_HOME:-}" "$HOME/.local/share")
config_home=$(absolute_or "${XDG_CONFIG_HOME:-}" "$HOME/.config")
cache_home=$(absolute_or "${XDG_CACHE_HOME:-}" "$HOME/.cache")
case "$data_home$config_home$cache_home" in *[[:cntrl:]]*) fail "the XDG folders must not hold control characters" ;; esac
app_dir="$HOME/.local/lib/tiny-garage"
bin_link="$HOME/.local/bin/tiny-garage"
desktop_file="$data_home/applications/tiny-garage.desktop"
icon_root="$data_home/icons/hicolor"
icon_sizes=(48 64 128 256)
unit_dir="$config_home/systemd/user"

# Helper programs by their full path only: nothing in PATH can stand in for them.
first_of() { for p in "$@"; do [ -x "$p" ] && { printf '%s' "$p"; return 0; }; done; return 1; }
dotnet_bin=$(first_of /usr/bin/dotnet /usr/share/dotnet/dotnet /usr/lib/dotnet/dotnet /usr/local/bin/dotnet "$HOME/.dotnet/dotnet") \
  || fail "the .NET SDK is needed (dotnet not found in /usr/bin, /usr/share/dotnet, /usr/local/bin or ~/.dotnet)"

this_rid() {
  local arch
  case "$(uname -m)" in x86_64) arch=x64 ;; aarch64|arm64) arch=arm64 ;; *) fail "no build for this processor ($(uname -m))" ;; esac
  case "$(uname -s)" in Linux) echo "linux-$arch" ;; Darwin) echo "osx-$arch" ;; *) fail "no install for $(uname -s) here: use --package" ;; esac
}

publish() { # publish RID OUT: the game, self-contained, in one folder
  rm -rf "$2"
  local log="$2.log"
  # The build's own files go beside the output, in the stage that is removed afterwards, not into the checkout.
  if ! "$dotnet_bin" publish src/TinyGarage.Desktop/TinyGarage.Desktop.csproj -c Release -r "$1" --self-contained true \
      -p:PublishTrimmed=false -p:DebugType=none -nologo -clp:ErrorsOnly --artifacts-path "$2.build" -o "$2" >"$log" 2>&1; then
    tail -n 20 "$log" >&2
    fail "publishing for $1 failed"
  fi
}

write_desktop_entry() { # the entry the desktop's application menu shows
  local exe=$1 tmp="$desktop_file.tmp"
  mkdir -p "$(dirname "$desktop_file")"
  # Exec takes the path quoted, with the characters the desktop entry rules reserve escaped.
  local quoted
  quoted=$(printf '%s' "$exe" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')
  cat > "$tmp" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.4
Name=Tiny Garage
GenericName=Car game for children
Comment=Build, paint and drive your own toy car
Exec="$quoted"
TryExec=$exe
Icon=tiny-garage
Terminal=false
Categories=Game;KidsGame;
Keywords=car;garage;kids;paint;drive;
StartupNotify=true
StartupWMClass=Tiny Garage
ENTRY
  mv -f "$tmp" "$desktop_file"
}

refresh_desktop() { # menus and icon caches pick the change up at once where their tools exist
  local tool
  if tool=$(first_of /usr/bin/update-desktop-database); then "$tool" -q "$data_home/applications" 2>/dev/null || true; fi
  if tool=$(first_of /usr/bin/gtk-update-icon-cache); then "$tool" -q -t "$icon_root" 2>/dev/null || true; fi
}

stage=""
trap '[ -n "$stage" ] && rm -rf "$stage"' EXIT

install_here() {
  local rid
  rid=$(this_rid)
  [ "${rid%%-*}" = linux ] || fail "the one-command install is for Linux desktops; on $rid use --package $rid"
  stage=$(mktemp -d "${TMPDIR:-/tmp}/tiny-garage-install.XXXXXX")
  echo "install: publishing Tiny Garage for $rid (self-contained)..."
  publish "$rid" "$stage/app"
  # Replace the old copy in one step, so a half-copied game is never what the menu starts.
  mkdir -p "$(dirname "$app_dir")"
  rm -rf "$app_dir.new"
  cp -a "$stage/app" "$app_dir.new"
  rm -rf "$app_dir"
  mv "$app_dir.new" "$app_dir"

  # The icons, rasterised by the game itself from its own drawing.
  "$app_dir/TinyGarage" --write-icons "$stage/icons" >/dev/null || fail "the game could not draw its icons"
  for size in "${icon_sizes[@]}"; do
    install -D -m 644 "$stage/icons/tiny-garage-$size.png" "$icon_root/${size}x${size}/apps/tiny-garage.png"
  done
  install -D -m 644 "$app_dir/assets/icon/tiny-garage.svg" "$icon_root/scalable/apps/tiny-garage.svg"

  write_desktop_entry "$app_dir/TinyGarage"
  mkdir -p "$(dirname "$bin_link")"
  ln -sfn "$app_dir/TinyGarage" "$bin_link"
  refresh_desktop
  echo "install: Tiny Garage is in $app_dir, in the application menu, and runs as $bin_link"
}

uninstall_here() {
  # A reminder timer left behind would start a game that is no longer there.
  if [ -e "$unit_dir/tiny-garage-reminder.timer" ] || [ -e "$unit_dir/tiny-garage-reminder.service" ]; then
    if systemctl=$(first_of /usr/bin/systemctl /bin/systemctl); then
      "$systemctl" --user disable --now tiny-garage-reminder.timer >/dev/null 2>&1 || true
    fi
    rm -f "$unit_dir/tiny-garage-reminder.timer" "$unit_dir/tiny-garage-reminder.service"
    [ -n "${systemctl:-}" ] && { "$systemctl" --user daemon-reload >/dev/null 2>&1 || true; }
  fi
  rm -rf "$app_dir" "$app_dir.new"
  # Pictures and sounds the game made for itself: it makes them again if it comes back.
  rm -rf "$cache_home/tiny-garage"
  [ -L "$bin_link" ] && rm -f "$bin_link"
  rm -f "$desktop_file"
  # The menu's cache with no entry left to list is the install's too.
  if [ -f "$data_home/applications/mimeinfo.cache" ] && [ -z "$(find "$data_home/applications" -name '*.desktop' -print -quit)" ]; then
    rm -f "$data_home/applications/mimeinfo.cache"
  fi
  for size in "${icon_sizes[@]}"; do rm -f "$icon_root/${size}x${size}/apps/tiny-garage.png"; done
  rm -f "$icon_root/scalable/apps/tiny-garage.svg"
  # An icon cache with no icons left to list is the install's too.
  if [ -f "$icon_root/icon-theme.cache" ] && [ -z "$(find "$icon_root" -type f ! -name icon-theme.cache -print -quit)" ]; then
    rm -f "$icon_root/icon-theme.cache"
  else
    refresh_desktop
  fi
  # The icon theme's size folders the install made, where nothing else lives in them now.
  for dir in "$icon_root"/*/apps "$icon_root"/*; do
    [ -d "$dir" ] && rmdir --ignore-fail-on-non-empty "$dir" 2>/dev/null || true
  done
  echo "install: Tiny Garage is removed; the cars and paint stay in $data_home/tiny-garage"
}

package() { # package RID: dist/tiny-garage-RID (a folder) or dist/Tiny Garage-RID.app
  local rid=$1 out="dist"
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-x64|osx-arm64) ;; *) fail "unknown package \"$rid\"" ;; esac
  stage=$(mktemp -d "${TMPDIR:-/tmp}/tiny-garage-package.XXXXXX")
  echo "install: publishing Tiny Garage for $rid (self-contained)..."
  publish "$rid" "$stage/app"
  # The icons are drawn by a build for this machine, which can run here.
  publish "$(this_rid)" "$stage/host"
  "$stage/host/TinyGarage" --write-icons "$stage/icons" >/dev/null || fail "the game could not draw its icons"
  mkdir -p "$out"
  case "$rid" in
    osx-*)
      local bundle="$out/Tiny Garage-$rid.app"
      rm -rf "$bundle"
      mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
      cp -a "$stage/app/." "$bundle/Contents/MacOS/"
      cp "$stage/icons/tiny-garage.icns" "$bundle/Contents/Resources/tiny-garage.icns"
      cat > "$bundle/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Tiny Garage</string>
  <key>CFBundleDisplayName</key><string>Tiny Garage</string>
  <key>CFBundleIdentifier</key><string>app.tinygarage.game</string>
  <key>CFBundleExecutable</key><string>TinyGarage</string>
  <key>CFBundleIconFile</key><string>tiny-garage</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>1.0</string>
  <key>CFBundleVersion</key><string>1</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      echo "install: built $bundle (not signed: macOS asks before the first start)"
      ;;
    win-*)
      local folder="$out/tiny-garage-$rid"
      rm -rf "$folder"
      cp -a "$stage/app" "$folder"
      cp "$stage/icons/tiny-garage.ico" "$folder/tiny-garage.ico"
      echo "install: built $folder (start TinyGarage.exe)"
      ;;
    *)
      local folder="$out/tiny-garage-$rid"
      rm -rf "$folder"
      cp -a "$stage/app" "$folder"
      echo "install: built $folder (start TinyGarage)"
      ;;
  esac
}

case "${1:-}" in
  "") install_here ;;
  --uninstall) uninstall_here ;;
  --package) [ $# -eq 2 ] || fail "--package needs one of linux-x64, linux-arm64, win-x64, win-arm64, osx-x64, osx-arm64"; package "$2" ;;
  -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//' ;;
  *) fail "unknown option \"$1\" (see --help)" ;;
esac
